using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Hud;

/// <summary>The HUD objects the level sequence drives: the top bar, the target number and its circle.</summary>
public sealed record HudTopBar(GameObject Canvas, GameObject UpPanel, Text TargetText, Image TargetCircle);
