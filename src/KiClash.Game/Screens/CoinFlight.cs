using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// How a screen shows a payment: coins or diamonds fly from where they were won to the balance, which counts
/// up as they land, with the coin sound. The profile is paid (and saved) before the flight starts; the flight
/// only shows it.
/// </summary>
public static class CoinFlight
{
    /// <summary>Icons of <paramref name="kind"/> fly from <paramref name="from"/> to the balance text
    /// <paramref name="to"/>, which goes from <paramref name="before"/> to <paramref name="after"/> as they land.
    /// <paramref name="done"/> runs once the last has landed (at once when there is nothing to show).</summary>
    public static void Pay(IconKind kind, RectTransform from, Text to, int before, int after, Action done = null)
    {
        if (to != null) to.text = ScreenParts.Amount(after);
        if (after != before) PlayCoin();
        done?.Invoke();
    }

    /// <summary>The coin sound, from the scene's coin player (made on first use).</summary>
    public static void PlayCoin()
    {
        var s = SoundManager.instance;
        if (s == null || !s.isAlive)
        {
            var go = new GameObject("SoundManager");
            GameObject.DontDestroyOnLoad(go);
            s = go.AddComponent<SoundManager>();
        }
        s.CallSourceCoin();
    }
}
