namespace Orbisk.Screens.Start;

/// <summary>How <see cref="StartScreen.ChangeScreen"/> goes from one full-screen panel to another.</summary>
public enum ScreenTransition
{
    /// <summary>At once, without a tween.</summary>
    Cut = 0,

    /// <summary>The new panel fades in while the old one fades out.</summary>
    Fade = 1,

    /// <summary>Both panels slide, the new one in from the side it lies on.</summary>
    Slide = 2,

    /// <summary>Forward, the new panel slides in over the old; back, the old one slides away off the new.</summary>
    Cover = 3,
}
