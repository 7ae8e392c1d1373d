/*
 * Ties the base class's connectivity queries to debug output: a button runs its query at the
 * moment it is pressed and logs the answer, so nothing is cached here. The change handler is
 * attached in Awake and detached in OnDestroy, and the two must stay paired.
 */
using Vorn.Connectivity.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Gui;

/// <summary>The connectivity library on the debug screen: the four queries as buttons, changes logged.</summary>
public sealed class Connectivity : ConnectivityBase, IGuiDrawer
{
    protected override void Awake()
    {
        InitInternal();
        Register();
        onNetworkStateChangeEvent += NetworkStateChangeEvent;
    }

    protected override void OnDestroy() => onNetworkStateChangeEvent -= NetworkStateChangeEvent;

    public void NetworkStateChangeEvent(bool connected) => Debug.Log("Network state changed to: " + (connected ? "True" : "False"));

    public void OnGUI()
    {
        // With the debug GUI off, the method returns before drawing, so none of the queries runs
        // from here.
        if (!Global.debugGUIEnabled) return;
        if (GUIGrid.Button(0, 1, "Is conn?")) Debug.Log("Is connected?: " + Flag(IsConnected()));
        if (GUIGrid.Button(1, 1, "Is conn\nWIFI?")) Debug.Log("Is connected WIFI?: " + Flag(IsConnectedWifi()));
        if (GUIGrid.Button(2, 1, "Is conn\nMobile?")) Debug.Log("Is connected Mobile?: " + Flag(IsConnectedMobile()));
        if (GUIGrid.Button(3, 1, "Is conn\nFast?")) Debug.Log("Is connected Fast?: " + Flag(IsConnectedFast()));
    }

    static string Flag(bool value) => value ? "True" : "False";
}
