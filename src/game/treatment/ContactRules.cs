using System.Globalization;
using ToothyZoo.Game.Levels;
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// The treatment itself: what a tool does to a target it touches. The component sits on every
/// target; when a tool's trigger area begins, keeps or stops touching the target's, the pair
/// (target name, tool name) picks the rule, and the level's <see cref="ContactTable"/> supplies
/// what differs between levels. A rule advances its task (the level-wide count of finished targets
/// in the class's own counter, the fill bar, or the target's fading sprite); when a task ends it
/// locks the tool, flies it off to the right and tells the level controller what comes next.
/// Steps that wait for a tween keep the target and tool of the contact that started them.
/// </summary>
/// <remarks>
/// Scene content: every target of a level refers to the same <see cref="fillBar"/> (its parent is
/// the bar holder, shown while the bar fills) and the same two sparkle effects. Tools carry
/// <see cref="DragObjects"/> and a <see cref="BoxTriggerArea"/>; child 0 is the working effect,
/// the injection has an animation player and a child 2 that is moved to the injection point.
/// Cavities, germs and dirt spots have a sprite and an animation player (disabled at the start)
/// whose default state brings the sprite's alpha to 0 or below while it plays.
/// </remarks>
public abstract class ContactRules : Component
{
    /// <summary>World x the tools fly to when their task is done (off screen to the right).</summary>
    public const float SendAwayX = 10f;

    /// <summary>Seconds of every step of the fill bar.</summary>
    public const float BarStepSeconds = 0.5f;

    /// <summary>Fill added by each brush stroke.</summary>
    public const float BrushBarStep = 0.07f;

    /// <summary>Alpha a brush stroke takes off a dirty tooth.</summary>
    public const float BrushAlphaStep = 0.2f;

    /// <summary>The name a finished first shower is given, so that no rule knows it any more.</summary>
    public const string SpentShowerName = "Acha";

    public UIImage fillBar = null!;
    public ParticleEffect ShowerTinySparkel = null!;
    public ParticleEffect TeethComplete = null!;

    /// <summary>A gleam played where a brushed tooth is finished; optional (no gleam without it).</summary>
    public ParticleEffect? ToothShine;

    /// <summary>The gleam's soft sound, played once on the sound manager's effect source.</summary>
    public string shineClip = "";

    /// <summary>This level's rules; null where the component's rules do not apply (no pair matches).</summary>
    internal abstract ContactTable? Table { get; }

    /// <summary>The class-wide count of finished targets of the running counted task.</summary>
    private protected abstract int TaskCount { get; set; }

    /// <summary>The level controller these rules report to, reached through its published instance.</summary>
    private protected abstract LevelController Controller { get; }

    private SceneObject InjectionPointer => Controller.injectionPointer;

    private ParticleEffect LevelCompleteParticel => Controller.LevelCompleteParticel;

    private SceneObject BarHolder => fillBar.Owner.Parent!;

    private static SoundManager Sounds => SoundManager.instance;

    /// <summary>Empties and hides the bar; reached by a delayed call after the dirt spots are done.</summary>
    public void FillAmountGandel() => ResetBar();

    private void NextTool() => Controller.ToolsbuttonEnabeld();

    private void ArmFinalShower() => Controller.ShowerHit_2_Enabled();

    private void CompleteLevel() => Controller.LevelCompleteFunction();

    protected sealed override void OnTriggerBegin(TriggerArea other)
    {
        if (Table is not { } level)
        {
            return;
        }

        var tool = other.Owner;
        switch (Owner.Name, tool.Name)
        {
            case ("Things", "MouthPicker"):
                PickThing(level, tool);
                break;
            case ("showerHit", "shower"):
                Wash(level, tool, final: false);
                break;
            case ("DirtyTeeth", "Brush"):
                BrushTooth(level, tool);
                break;
            case ("injection point", "Injection"):
                Inject(level, tool);
                break;
            case ("showerHit2", "shower"):
                Wash(level, tool, final: true);
                break;
            case ("morri", "FillingTool") when level.Holes is { } holes:
                FillHole(level, holes, tool);
                break;
        }
    }

    protected sealed override void OnTriggerStay(TriggerArea other)
    {
        if (HeldTaskWith(other.Owner) is { } task)
        {
            Work(task, other.Owner);
        }
    }

    protected sealed override void OnTriggerEnd(TriggerArea other)
    {
        if (HeldTaskWith(other.Owner) is not { } task)
        {
            return;
        }

        task.Loop?.Invoke(Sounds).Stop();
        Owner.GetComponent<AnimationPlayer>()!.Speed = 0f;
        Engine.Tweens.Kill(fillBar);
        if (task.WorkingEffect)
        {
            other.Owner.GetChild(0).SetActive(false);
        }
    }

    private HeldTask? HeldTaskWith(SceneObject tool)
    {
        foreach (var task in Table?.HeldTasks ?? [])
        {
            if (task.Target == Owner.Name && task.Tool == tool.Name)
            {
                return task;
            }
        }

        return null;
    }

    private void PickThing(ContactTable level, SceneObject picker)
    {
        var thing = Owner;
        var area = picker.GetComponent<BoxTriggerArea>()!;
        Play(Sounds._tweezerSound);

        // Off until the thing is gone, so the picker holds one thing at a time.
        area.Enabled = false;
        ShakeFace();
        thing.GetComponent<SpriteRenderer>()!.SortingOrder = 30;
        thing.TweenScale(new Vector3(1.5f, 1.5f, 0f), 2f).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            Play(Sounds._boneOut);
            thing.TweenPositionY(-10f, 2f).OnComplete(() =>
            {
                area.Enabled = true;
                thing.SetActive(false);
                if (!Counted(3))
                {
                    return;
                }

                Play(Sounds._taskComplete);
                if (!level.LockPickerWhenLanded)
                {
                    Lock(picker);
                }

                SendAway(picker, 0.5f).OnComplete(() =>
                {
                    if (level.LockPickerWhenLanded)
                    {
                        Lock(picker);
                    }

                    picker.SetActive(false);
                });
                NextTool();
                TaskCount = 0;
            });
        });
    }

    // The bar fills with one step per contact; the first contact that begins on a full bar ends the wash.
    private void Wash(ContactTable level, SceneObject shower, bool final)
    {
        if (fillBar.FillAmount < 1f)
        {
            GrowBar(level.ShowerStep, Ease.Linear);
            return;
        }

        Play(Sounds._taskComplete);
        ResetBar();
        Lock(shower);
        ShakeFace();
        // Moved before it plays: its first burst is emitted at once, where the effect stands.
        var sparkle = final ? TeethComplete : ShowerTinySparkel;
        sparkle.Owner.Position = Owner.Position;
        Replay(sparkle);
        DisarmWashZones();
        SendAway(shower, 2f).OnComplete(() => shower.SetActive(false));
        if (final)
        {
            LevelCompleteParticel.Owner.SetActive(true);
            LevelCompleteParticel.Play();
            CompleteLevel();
            return;
        }

        shower.Name = SpentShowerName;
        Run(level.AfterFirstShower);
    }

    // A wash target may be split into zones that share its name. All of them go off with the one
    // that ended the wash; a zone left armed would let the other shower (which keeps the name
    // "shower") run this wash again: after the final wash it would show the bar again, and
    // before it a left-over first-wash zone could end the final shower's task as a first wash.
    private void DisarmWashZones()
    {
        foreach (var zone in Engine.FindAll(Owner.Name).ToList())
        {
            if (zone.GetComponent<ContactRules>() is not null && zone.GetComponent<TriggerArea>() is { } area)
            {
                area.Enabled = false;
            }
        }
    }

    private void BrushTooth(ContactTable level, SceneObject brush)
    {
        var sprite = Owner.GetComponent<SpriteRenderer>()!;
        if (sprite.Color.W > 0f)
        {
            Play(Sounds._toothBrushSound);

            // Single-precision steps from 1 leave a sliver of alpha after five strokes: six strokes clean a tooth.
            sprite.Color -= new Vector4(0f, 0f, 0f, BrushAlphaStep);
            GrowBar(BrushBarStep);
            return;
        }

        ShakeFace();
        Shine();
        brush.GetComponent<BoxTriggerArea>()!.Enabled = true;
        Owner.SetActive(false);
        if (!Counted(3))
        {
            return;
        }

        Play(Sounds._taskComplete);
        Lock(brush);
        fillBar.TweenFill(fillBar.FillAmount + 1f, BarStepSeconds);
        SendAway(brush, 2f).OnComplete(() =>
        {
            brush.SetActive(false);
            ResetBar();
        });
        NextTool();
        InjectionPointer.SetActive(true);
        Run(level.AfterBrushing);
        TaskCount = 0;
    }

    private void Inject(ContactTable level, SceneObject injection)
    {
        var point = Owner;
        Play(Sounds._injection);
        var animation = injection.GetComponent<AnimationPlayer>()!;
        animation.Enabled = true;
        animation.RestartCurrent();
        injection.GetComponent<DragObjects>()!.Enabled = false;
        injection.GetComponent<BoxTriggerArea>()!.Enabled = false;
        Lock(injection);
        injection.GetChild(2).Position = point.Position;
        ShakeFace();
        injection.TweenScale(new Vector3(0.5f, 0.5f, 0f), 5f).OnComplete(() =>
        {
            Play(Sounds._taskComplete);
            ShakeFace();
            SendAway(injection, 2f).OnComplete(() =>
            {
                injection.SetActive(false);
                point.SetActive(false);
                NextTool();
                Run(level.AfterInjection);
            });
        });
    }

    private void FillHole(ContactTable level, int holes, SceneObject tool)
    {
        Play(Sounds._tweezerSound);
        Owner.SetActive(false);
        ShakeFace();
        if (!Counted(holes))
        {
            return;
        }

        Play(Sounds._taskComplete);
        TaskCount = 0;
        Lock(tool);
        ResetBar();
        SendAway(tool, 2f).OnComplete(() =>
        {
            tool.SetActive(false);
            tool.Parent?.SetActive(false);
        });
        ArmFinalShower();
        NextTool();
        Replay(ShowerTinySparkel);
        Run(level.AfterHoles);
    }

    // One physics step of a held tool on its target.
    private void Work(HeldTask task, SceneObject tool)
    {
        // Starting a loop restarts it from its beginning: start it once per contact, not every step.
        if (task.Loop?.Invoke(Sounds) is { } loop && (loop.Source is not { IsPlaying: true } || loop.Source.Clip != loop.Clip))
        {
            loop.Start(loop.Clip);
        }

        if (PrefKeys.IsOn(Engine.Prefs, PrefKeys.Vibration))
        {
            Engine.Device.Vibrate();
        }

        if (task.WorkingEffect)
        {
            var effect = tool.GetChild(0);
            effect.SetActive(true);
            effect.GetComponent<ParticleEffect>()!.Play();
        }

        // A fresh tween every step, the newest writing last: the bar creeps toward 1 ever more slowly.
        if (fillBar.FillAmount < 1f)
        {
            BarHolder.SetActive(true);
            fillBar.TweenFill(1f, task.FillSeconds).SetEase(Ease.Linear);
        }

        tool.ShakePosition(0.2f, 0.1f, vibrato: 30, randomness: 30f, fadeOut: false);
        var target = Owner;
        if (target.GetComponent<SpriteRenderer>()!.Color.W > 0f)
        {
            var fade = target.GetComponent<AnimationPlayer>()!;
            fade.Enabled = true;
            fade.Speed = 1f;
            return;
        }

        ShakeFace();
        target.SetActive(false);
        TaskCount++;
        if (task.LogsCount)
        {
            Engine.Log.Debug(TaskCount.ToString(CultureInfo.InvariantCulture));
        }

        if (TaskCount < task.Size)
        {
            return;
        }

        Play(Sounds._taskComplete);
        TaskCount = 0;
        fillBar.TweenFill(1f, BarStepSeconds).SetEase(Ease.Linear);
        if (task.DisablesToolArea)
        {
            tool.GetComponent<BoxTriggerArea>()!.Enabled = false;
        }

        Lock(tool);
        if (task.ArmsFinalShowerAtCount)
        {
            ArmFinalShower();
        }

        SendAway(tool, task.SendAwaySeconds).OnComplete(() =>
        {
            if (task.BarResetDelay is { } delay)
            {
                // A delayed call runs although this target is inactive by now.
                Invoke(nameof(FillAmountGandel), delay);
            }
            else
            {
                ResetBar();
            }

            tool.SetActive(false);
            NextTool();
            task.Glow?.Invoke();
            Replay(ShowerTinySparkel);
        });
    }

    /// <summary>
    /// Adds a finished target. A count carried in from a task left unfinished (the counter
    /// outlives scenes) may already be past this task's size; it still ends the task.
    /// </summary>
    private bool Counted(int size) => ++TaskCount >= size;

    private void GrowBar(float step, Ease? ease = null)
    {
        if (fillBar.FillAmount >= 1f)
        {
            return;
        }

        BarHolder.SetActive(true);
        var tween = fillBar.TweenFill(fillBar.FillAmount + step, BarStepSeconds);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }
    }

    private void ResetBar()
    {
        fillBar.FillAmount = 0f;
        BarHolder.SetActive(false);
    }

    private static void Play(string clip) => Sounds.PlayEffect(clip);

    private static void ShakeFace() => TweenHandler.instance.HippoOpenFaceVibration();

    private static void Lock(SceneObject tool) => tool.GetComponent<DragObjects>()!.mainCheck = true;

    private static Tween SendAway(SceneObject tool, float seconds) =>
        tool.TweenPositionX(SendAwayX, seconds).SetEase(Ease.InFlash);

    // Off and on again, so the effect starts over from its beginning.
    // The tooth's last touch moves no bar: the gleam and its sound show the child it counted.
    private void Shine()
    {
        if (shineClip.Length > 0)
        {
            Play(shineClip);
        }

        if (ToothShine is { IsAlive: true } shine)
        {
            shine.Owner.Position = Owner.Position;
            Replay(shine);
        }
    }

    private static void Replay(ParticleEffect effect)
    {
        effect.Owner.SetActive(false);
        effect.Owner.SetActive(true);
        effect.Play();
    }

    private static void Run(Action[] steps)
    {
        foreach (var step in steps)
        {
            step();
        }
    }
}
