using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Hud;

/// <summary>
/// The HUD objects the level sequence drives: the top bar, the target number and its circle, and the top panel's
/// track, which pieces on other canvases that move with the panel join so they leave the window with it.
/// </summary>
public sealed record HudTopBar(GameObject Canvas, GameObject UpPanel, Text TargetText, Image TargetCircle, UpPanelTravel Travel);
