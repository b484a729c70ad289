using System.Collections;
using Engine;
using Services.Ads;
using Services.RemoteConfig;

namespace Game;

/// <summary>
/// The boot scene's start-up: fills the bar, waits for remote configuration (at most 10 s since it was created) and
/// for the app-open ad (at most 10 s more), shows it, starts the in-game ads and loads the main scene.
/// </summary>
public class Loading : Behaviour
{
    /// <summary>The boot bar.</summary>
    public FillBar? slider;

    /// <summary>Seconds of game time since this component was created.</summary>
    public float timer;

    protected override void Update() => timer += Time.DeltaTime;

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        if (slider.IsAlive())
        {
            var bar = slider!;
            bar.fillAmount = 0f;
            Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, 1f, 20f).SetTarget(bar);
        }

        var remote = RemoteConfigManager.Instance;
        yield return Wait.Until(() => (remote.IsAlive() && remote!.isFetchSuccess) || timer > 10f);
        var config = GameManager.Instance!.GameConfig;
        config.GetRemoteConfig();
        yield return Wait.Seconds(1f);

        var ads = AdManager.Instance!;
        if (!config.Is_Release_IOS)
        {
            timer = 0f;
            yield return Wait.Until(() => ads.IsLoaded(AdsType.AppOpen) || timer > 10f);
            ads.ShowAdsOpenFirt();
        }
        ads.InitAdsInGame(true);
        SceneManager.LoadScene(1);
    }
}
