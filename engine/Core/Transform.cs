namespace Engine;

public sealed class Transform
{
}
