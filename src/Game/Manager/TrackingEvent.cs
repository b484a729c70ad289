using System.Globalization;
using Services.Tracking;

namespace Game;

/// <summary>Names of the game's analytics events (the others are written where they are sent, in <see cref="GameAnalytics"/>).</summary>
public static class TrackingEvent
{
    public static readonly string SELECTED_CHAPTER = "selected_chapter";
    public static readonly string BUY_ADS = "buy_ads";
    public static readonly string DIE = "die";
    public static readonly string CHECK_POINT = "check_point";

    /// <summary>Nothing sends it.</summary>
    public static readonly string SHOW_INTERSTITIAL = "show_interstitial";
}

/// <summary>Names of the analytics events' parameters.</summary>
public static class TrackingParamater
{
    public static readonly string TYPE = "type";
    public static readonly string POINT = "point";
    public static readonly string TIME = "time";
}

/// <summary>
/// Every event the game itself reports, with its parameters in order, through the analytics manager (which drops
/// what comes before the analytics service is ready). Values are text: enumerations by member name, numbers in
/// decimal.
/// </summary>
public static class GameAnalytics
{
    /// <summary>The rating prompt's answers, the "type" of the "Rating" event.</summary>
    public const string RatingClosed = "close_rating", RatingFiveStars = "5_star", RatingFourStars = "4_star";

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A chapter picked on the home panel, before it loads.</summary>
    public static void SelectedChapter(ChappterType chapter) =>
        TrackingManager.TrackEvent(TrackingEvent.SELECTED_CHAPTER, TrackingParamater.TYPE, chapter.ToString());

    /// <summary>A checkpoint reached for the first time: its ID, the chapter played and its play time in whole seconds.</summary>
    public static void CheckPoint(int id, ChappterType chapter, int playSeconds) =>
        TrackingManager.TrackEvent(TrackingEvent.CHECK_POINT,
            TrackingParamater.POINT, Number(id),
            TrackingParamater.TYPE, chapter.ToString(),
            TrackingParamater.TIME, Number(playSeconds));

    /// <summary>A death: the chapter's saved checkpoint and the chapter.</summary>
    public static void Die(int savedCheckpoint, ChappterType chapter) =>
        TrackingManager.TrackEvent(TrackingEvent.DIE, TrackingParamater.POINT, Number(savedCheckpoint), TrackingParamater.TYPE, chapter.ToString());

    /// <summary>A shop's rewarded video paid out for an item, named as in its catalogue.</summary>
    public static void BuyAds(string catalogueName) => TrackingManager.TrackEvent(TrackingEvent.BUY_ADS, TrackingParamater.TYPE, catalogueName ?? "");

    /// <summary>The outfit shop or the weapon shop opened.</summary>
    public static void ShowShop() => TrackingManager.TrackEvent("show_shop");

    /// <summary>The rating prompt's answer: <see cref="RatingClosed"/>, <see cref="RatingFiveStars"/> or <see cref="RatingFourStars"/>.</summary>
    public static void Rating(string answer) => TrackingManager.TrackEvent("Rating", TrackingParamater.TYPE, answer);

    /// <summary>A map pedestal unlocked an outfit.</summary>
    public static void SkinUnlockedMap(IDType skin) => TrackingManager.TrackEvent("skin_unlocked_map", "skin_id", skin.ToString());

    /// <summary>The player entered an outfit offer zone, before its video is asked for.</summary>
    public static void IapTrigger(IDType item) => TrackingManager.TrackEvent("IAP_Trigger", TrackingParamater.TYPE, item.ToString());

    /// <summary>The player entered a weapon offer zone.</summary>
    public static void IapTriggerWeapon(IDWeaponType weapon) => TrackingManager.TrackEvent("IAP_Trigger_Weapon", TrackingParamater.TYPE, weapon.ToString());
}
