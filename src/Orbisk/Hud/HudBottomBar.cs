using Orbisk.Engine.Core;

namespace Orbisk.Hud;

/// <summary>The HUD's bottom row and its two round slots: settings on the left, the shop on the right.</summary>
public sealed record HudBottomBar(GameObject Row, GameObject SettingsSlot, GameObject ShopSlot);
