using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Levels;

/// <summary>
/// Hooks that the scenes' animations call as events: switching the animated object or its player
/// off, an idle state, sounds, the face shake, the wobble of the main-menu buttons, and the ends
/// of the animated braces steps of the bat and lion levels, which have no contact rules.
/// </summary>
/// <remarks>
/// Works on its own object: its animation player (<see cref="MainMenuUI_OnFunction"/>,
/// <see cref="AnimationOFF"/>, <see cref="idelAnim"/>, which needs a state "idel") and its
/// children (<see cref="MainMenuUI_OnFunction"/>: each child carries a UI button).
/// </remarks>
public sealed class AnimationHandler : Component
{
    private AnimationPlayer Player => Owner.GetComponent<AnimationPlayer>()!;

    /// <summary>Makes the menu buttons pressable, stops the intro animation and wobbles each button without end.</summary>
    public void MainMenuUI_OnFunction()
    {
        foreach (var child in Owner.Children)
        {
            child.GetComponent<UIButton>()!.Interactable = true;
        }

        Player.Enabled = false;

        // Nothing stops a wobble: a second call adds a second one on top.
        foreach (var child in Owner.Children)
        {
            child.ShakeScale(1f, 0.2f, vibrato: 5, randomness: 10f, fadeOut: true).SetEase(Ease.InBounce).SetLoops(-1);
        }
    }

    /// <summary>Stops the animation where it is: the object keeps its last pose.</summary>
    public void AnimationOFF() => Player.Enabled = false;

    public void SceneObject_Off() => Owner.SetActive(false);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's own name: scenes and buttons call it by it")]
    public void idelAnim() => Player.Play("idel");

    public void HippoFaceVibration() => TweenHandler.instance.HippoOpenFaceVibration();

    /// <summary>End of the bat's braces removal: the brush comes next.</summary>
    public void CallingBrushforLevel_2()
    {
        PlayEffect(SoundManager.instance._taskComplete);
        Level_1SceneManager.instance.ToolsbuttonEnabeld();
        Level_1SceneManager.instance.DirtyTeethGlow_On();
    }

    /// <summary>End of the bat's braces fitting; the final-shower target's tap is its only sound.</summary>
    public void FinalShower_On()
    {
        Level_1SceneManager.instance.ToolsbuttonEnabeld();
        Level_1SceneManager.instance.ShowerHit_2_Enabled();
    }

    /// <summary>End of the lion's braces step.</summary>
    public void LionFinalShower_On()
    {
        PlayEffect(SoundManager.instance._taskComplete);
        LionScriptHandler.instance.ToolsbuttonEnabeld();
        LionScriptHandler.instance.ShowerHit_2_Enabled();
    }

    public void BaracesSound() => PlayEffect(SoundManager.instance._bracesPutandPull);

    private static void PlayEffect(string clip) => SoundManager.instance.PlayEffect(clip);
}
