using Engine;

namespace Kivo;

/// <summary>The anchor of the editor's screenshot tool; it does nothing at run time.</summary>
public class SSMaster : Component
{
}
