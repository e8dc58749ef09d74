using Engine;
using Kivo;

namespace Game.Tests.Gameplay;

public static class DispatchExtensions
{
    /// <summary>Sends an event with an int payload of 0, as the gameplay sends its signals.</summary>
    public static void dispatchTo(this Component sender, string eventName) => sender.dispatchEvent(new Event<int>(eventName, 0), false);
}
