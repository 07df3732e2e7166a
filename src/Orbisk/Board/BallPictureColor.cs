using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using R3;

namespace Orbisk.Board;

/// <summary>Keeps a ball picture's disc (the image on its object) in its number's colour, in the palette in force.</summary>
public sealed class BallPictureColor : Component
{
    /// <summary>The ball number the picture shows.</summary>
    public int number = 1;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } disc)
            return;
        ZPreferences.ballPalette
            .Subscribe((disc, this), static (palette, s) => s.disc.Color = Ball.GetColorNumber(s.Item2.number, palette))
            .AddToDisable(this);
    }
}
