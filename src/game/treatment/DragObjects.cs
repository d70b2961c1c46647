using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// A tool the player drags with one finger: it keeps its grab offset, follows the pointer while
/// held and glides home after release. Some tools, known by their object names, switch effects,
/// loop sounds, trigger areas or a rotation on press and release. The contact rules lock a tool
/// through <see cref="mainCheck"/>; a locked tool ignores the pointer and keeps its loops silent.
/// </summary>
/// <remarks>
/// Needs a <see cref="PointerArea"/> on the tool (pressable even while its trigger area is off)
/// and an orthographic main camera. Child 0 is the working effect; the grinder's child 1 carries
/// an animation player.
/// </remarks>
public sealed class DragObjects : Component
{
    /// <summary>Fraction of the remaining way home covered per second of frame time (clamped to 1 per frame).</summary>
    public const float ReturnRate = 10f;

    /// <summary>Seconds of the injection's turn on press and release.</summary>
    public const float InjectionTurnSeconds = 0.5f;

    /// <summary>Degrees about z of the injection while held.</summary>
    public const float InjectionHeldAngle = -110f;

    /// <summary>The tool that started last; nothing reads it.</summary>
    public static DragObjects? instance;

    /// <summary>Lock flag, set by the contact rules when the tool's task ends; never cleared.</summary>
    public bool mainCheck;

    /// <summary>World units: tool position minus the pointer's world point at the press.</summary>
    public Vector3 offset;

    /// <summary>Returning: true from a release until the next press.</summary>
    public bool check;

    /// <summary>Home: the world position when the component first ran.</summary>
    public Vector3 OrgPos;

    protected override void OnSceneStart()
    {
        instance = this;
        mainCheck = false;
        OrgPos = Owner.Position;
    }

    protected override void OnFrame()
    {
        if (check)
        {
            var t = Math.Clamp(ReturnRate * Engine.Time.Delta, 0f, 1f);
            Owner.Position += (OrgPos - Owner.Position) * t;
        }

        if (mainCheck)
        {
            var sounds = SoundManager.instance;
            sounds.GrinderOnLoopStop();
            sounds.ShowerLoopStop();
            sounds.GermsRemoverLoopStop();
        }
    }

    protected override void OnPointerPress(PointerEvent e)
    {
        if (Blocked())
        {
            return;
        }

        PressSteps();
        offset = Owner.Position - PointerWorldPoint();
        check = false;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (Blocked())
        {
            return;
        }

        Owner.Position = PointerWorldPoint() + offset;
    }

    protected override void OnPointerRelease(PointerEvent e)
    {
        if (Blocked())
        {
            return;
        }

        ReleaseSteps();
        check = true;
    }

    // A blocked release is dropped too: its effects and loops stay as they were.
    private bool Blocked()
    {
        if (mainCheck)
        {
            return true;
        }

        var popup = Engine.FindComponent<SettingPopup>();
        return popup?.SettingPanelPopup is { ActiveInHierarchy: true };
    }

    // Depth 0: with the orthographic camera only world z depends on it, and the offset carries the tool's z.
    private Vector3 PointerWorldPoint() =>
        Engine.FindComponent<Camera>()!.ScreenToWorld(new Vector3(Engine.Input.Position, 0f));

    private void PressSteps()
    {
        var sounds = SoundManager.instance;
        switch (Owner.Name)
        {
            case "shower":
                StartEffect();
                sounds.ShowerLoopFunction(sounds._shower);
                break;
            case "Injection":
                Owner.TweenRotation(new Vector3(0f, 0f, InjectionHeldAngle), InjectionTurnSeconds);
                break;
            case "Germsremover":
                SetTrigger(true);
                StartEffect();
                sounds.GermsRemoverLoopFunction(sounds._germsRemoverMachineSound);
                break;
            case "CavityRemover":
                SetTrigger(true);
                break;
            case "GrinderTool":
                var animation = Owner.GetChild(1).GetComponent<AnimationPlayer>()!;
                animation.Enabled = true;
                animation.RestartCurrent();
                SetTrigger(true);
                sounds.GrinderOnLoopFunction(sounds._grindermachineOn);
                break;
        }
    }

    private void ReleaseSteps()
    {
        var sounds = SoundManager.instance;
        switch (Owner.Name)
        {
            case "shower":
                Owner.GetChild(0).SetActive(false);
                sounds.ShowerLoopStop();
                break;
            case "Injection":
                Owner.TweenRotation(Vector3.Zero, InjectionTurnSeconds);
                break;
            case "Germsremover":
                SetTrigger(false);
                Owner.GetChild(0).SetActive(false);
                sounds.GermsRemoverLoopStop();
                break;
            case "CavityRemover":
                SetTrigger(false);
                Owner.GetChild(0).SetActive(false);
                break;
            case "GrinderTool":
                Owner.GetChild(1).GetComponent<AnimationPlayer>()!.Enabled = false;
                SetTrigger(false);
                sounds.GrinderOnLoopStop();
                break;
        }
    }

    private void StartEffect()
    {
        var effect = Owner.GetChild(0);
        effect.SetActive(true);
        effect.GetComponent<ParticleEffect>()!.Play();
    }

    private void SetTrigger(bool on) => Owner.GetComponent<BoxTriggerArea>()!.Enabled = on;
}
