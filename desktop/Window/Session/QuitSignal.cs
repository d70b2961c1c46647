namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// Set by the game's quit and by SIGTERM / SIGINT (another thread); the frame loop ends at the
/// next frame, as closing the window does.
/// </summary>
internal sealed class QuitSignal
{
    private volatile bool _raised;

    public bool Raised => _raised;

    public void Raise() => _raised = true;
}
