namespace Kel.Engine;

/// <summary>
/// The places in a frame where systems outside the object model run. A frame runs: clock, <see cref="PollDevices"/>,
/// <see cref="InputActions"/>, <see cref="UiEvents"/>, components' Start, Update, timed routines, end-of-frame destroys
/// and scene load, <see cref="Draw3D"/>, <see cref="DrawUi"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Devices read their new state.</summary>
    PollDevices,

    /// <summary>Input actions compare device state and fire their callbacks.</summary>
    InputActions,

    /// <summary>The user interface dispatches pointer, navigation and text events.</summary>
    UiEvents,

    /// <summary>The 3D scene is drawn.</summary>
    Draw3D,

    /// <summary>The user interface is drawn over the scene.</summary>
    DrawUi,
}
