namespace ToothyZoo.Platform.Rating;

/// <summary>The game's own rating popup, which the rate prompt opens when its conditions hold.</summary>
public interface IRatePopup
{
    void Show();
}
