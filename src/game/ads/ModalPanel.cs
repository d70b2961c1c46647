namespace ToothyZoo.Game.Ads;

/// <summary>
/// Marks a panel that takes the child's whole attention (the exit and rate dialogs, the
/// level-complete panel, the settings popup, the grown-up check): while it is on screen the ad
/// banners are dimmed and take no tap, so a tap meant for the panel never lands on an ad.
/// </summary>
public sealed class ModalPanel : Component
{
    private bool _open;

    protected override void OnEnabled()
    {
        if (!_open)
        {
            _open = true;
            Engine.Ads.PanelOpened();
        }
    }

    protected override void OnDisabled()
    {
        if (_open)
        {
            _open = false;
            Engine.Ads.PanelClosed();
        }
    }
}
