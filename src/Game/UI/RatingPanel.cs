using System.Collections;
using Engine;
using Korvane;
using Services.Ads;
using Services.Extend;

namespace Game;

/// <summary>
/// The rating prompt, offered at the 2nd, 3rd, 6th, 9th, 12th... checkpoint of the player's total. The answer fills
/// four or five stars one by one (game time) and the prompt goes; then five stars open the store's review and four
/// ask for an interstitial. Five stars are remembered ("rating"): from then on the prompt, and whatever a checkpoint
/// hands it to run instead, never come again.
/// </summary>
public class RatingPanel : BaseUI
{
    public const string RatingKey = "rating";
    public const int StarCount = 5;
    public const float StarStep = 0.1f;
    public const float Linger = 0.5f;

    /// <summary>The star pictures, first to fifth (more are not used).</summary>
    public List<GameObject> iconStars = new();

    /// <summary>An answer was given since the prompt opened.</summary>
    [NotSerialized] public bool isSelected;

    int _opening; // counts the prompts shown, so that an answer's star sequence touches only its own

    /// <summary>Whether the prompt is offered at this total of checkpoints reached.</summary>
    public static bool IsRatingCheckPoint(int totalCheckPoint) =>
        totalCheckPoint == 2 || (totalCheckPoint >= 3 && (totalCheckPoint - 3) % 3 == 0);

    /// <summary>
    /// After a checkpoint: the prompt at a rating total, otherwise <paramref name="callback"/>; neither once the
    /// player has given five stars.
    /// </summary>
    public void Open(Action? callback)
    {
        if (KeyValueStore.HasKey(RatingKey)) return;
        HideStars();
        isSelected = false;
        int total = GameManager.Instance?.PlayerProfiler?.TotalCheckPoint ?? 0;
        if (IsRatingCheckPoint(total))
        {
            _opening++;
            Show();
            return;
        }
        callback?.Invoke();
    }

    /// <summary>The two answer buttons: five stars (true) or four; later taps of the same prompt are ignored.</summary>
    public void OnRating(bool isRating5Stars)
    {
        if (isSelected) return;
        isSelected = true;
        if (isRating5Stars)
        {
            KeyValueStore.SetInt(RatingKey, 1);
            GameAnalytics.Rating(GameAnalytics.RatingFiveStars);
        }
        else
        {
            GameAnalytics.Rating(GameAnalytics.RatingFourStars);
        }
        StartRoutine(Answer(isRating5Stars, _opening));
    }

    /// <summary>The stars one by one, a moment to see them, the prompt hidden, then the review or an interstitial.</summary>
    IEnumerator Answer(bool fiveStars, int opening)
    {
        int stars = fiveStars ? 5 : 4;
        for (int i = 0; i < stars; i++)
        {
            if (i > 0) yield return Wait.Seconds(StarStep);
            if (opening == _opening) ShowStar(i);
        }
        yield return Wait.Seconds(StarStep);
        yield return Wait.Seconds(Linger);
        if (opening == _opening) Hide();

        if (fiveStars)
        {
            var review = AppReviewManager.Instance;
            if (review.IsAlive()) review!.RateAndReview();
        }
        else
        {
            AdManager.Instance?.Show(AdsType.Interstitial, null, "");
        }
    }

    /// <summary>The close button: the prompt goes unanswered and comes back at the next rating checkpoint.</summary>
    public void Close()
    {
        GameAnalytics.Rating(GameAnalytics.RatingClosed);
        Hide();
    }

    void ShowStar(int i)
    {
        if (i < iconStars.Count) iconStars[i].SetActiveIfAlive(true);
    }

    void HideStars()
    {
        for (int i = 0; i < StarCount && i < iconStars.Count; i++) iconStars[i].SetActiveIfAlive(false);
    }
}
