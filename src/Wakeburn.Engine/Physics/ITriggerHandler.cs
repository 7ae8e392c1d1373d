namespace Wakeburn.Engine;

/// <summary>
/// A component told when a trigger collider starts and stops overlapping another collider. It is called when it
/// sits on either collider's object or on the object of either collider's rigid body; <c>other</c> is the collider
/// that is not its own.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
