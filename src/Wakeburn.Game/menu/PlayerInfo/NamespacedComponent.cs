using Wakeburn.Engine;

namespace Menu.PlayerInfo;

// The common base of the top bar's classes; no state and no behaviour of its own.
public abstract class NamespacedComponent : Component
{
}
