using Pounce.Engine.Core;
using Pounce.Game.Core;

namespace Pounce.Game.Frontend;

/// <summary>The settings tabs: the general tab shows its page, the controls and graphics tabs hide it.</summary>
public class GameSettings : Behaviour
{
    /// <summary>The general tab's page.</summary>
    public GameObject? General_dialog;

    public void Genral_btn() => SetShown(true);

    public void Control_btn() => SetShown(false);

    public void Graphics_btn() => SetShown(false);

    public void Mouse_senetivity()
    {
    }

    public void Reset_Settings()
    {
    }

    public void SmoothSpeed_Settings()
    {
    }

    private void SetShown(bool shown) => Visibility.SetShown(General_dialog, shown);
}
