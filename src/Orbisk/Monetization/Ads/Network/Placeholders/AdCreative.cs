using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>One made-up advert: what it sells, in English and Russian, and its colours.</summary>
internal sealed record AdCreative(
    string TitleEn,
    string TitleRu,
    string TaglineEn,
    string TaglineRu,
    Color Face,
    Color Art,
    Color Accent1,
    Color Accent2,
    Color Accent3);
