using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The HUD's play-time counter: the chapter's play time in whole seconds of game time (it stands still while the
/// game is paused), kept in the store under "cd_" and the chapter's name.
/// </summary>
public class TitleInGame : Behaviour
{
    public const string KeyFormat = "cd_{0}";

    public Text? txCoutDown;

    /// <summary>The chapter's play time in whole seconds.</summary>
    public int CountDown;

    /// <summary>Counting is on.</summary>
    public bool isCountDown;

    /// <summary>Seconds counted towards the next whole second.</summary>
    public float time;

    /// <summary>Not read.</summary>
    public float timer = 1f;

    /// <summary>The chapter whose time is counted (the one loaded by <see cref="SetInfo"/>).</summary>
    ChappterType _chapter;

    public int GetCountDown => CountDown;

    public static string Key(ChappterType chapter) => string.Format(CultureInfo.InvariantCulture, KeyFormat, chapter);

    /// <summary>Loads the stored play time of the chapter being played (0 when there is none) and starts counting.</summary>
    public void SetInfo()
    {
        _chapter = GameController.Instance?.ChapterPlay ?? default;
        CountDown = KeyValueStore.GetInt(Key(_chapter), 0);
        time = 0f;
        isCountDown = true;
        ShowTime();
    }

    /// <summary>Stores the play time (without a flush) and stops counting; nothing when it is not counting.</summary>
    public void DisCount()
    {
        if (!isCountDown) return;
        KeyValueStore.SetInt(Key(_chapter), CountDown);
        isCountDown = false;
    }

    protected override void Update()
    {
        if (!isCountDown) return;
        time += Time.DeltaTime;
        if (time <= 1f) return;
        time -= 1f;
        if (CountDown < int.MaxValue) CountDown++; // a stored time near the top stays there instead of wrapping
        ShowTime();
    }

    /// <summary>The time counted so far goes to the store before the store is flushed on focus loss (quitting included).</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && isCountDown) KeyValueStore.SetInt(Key(_chapter), CountDown);
    }

    /// <summary>"mm:ss"; the minutes may run past two digits.</summary>
    public static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    void ShowTime()
    {
        if (txCoutDown.IsAlive()) txCoutDown!.Content = Format(CountDown);
    }
}
