/*
 * Reduces a save to three numbers that can be compared, written as one line of text and read back:
 * Of collects them from the store, and Parse reverses ToString.
 */
using System.Globalization;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host.Tests.Kill;

/// <summary>What the save says about progress: the level counter, the wallet and the items bought (a bit per item).</summary>
public readonly record struct SavedFigures(int Level, int Money, int Owned)
{
    const int Lasers = 9, Skins = 7;

    public static bool IsOwned(PrefsStore store, string key, int item) => store.GetInt(key + item) == 1;

    public static SavedFigures Of(PrefsStore store)
    {
        int owned = 0;
        for (int i = 1; i < Lasers; i++) if (IsOwned(store, "laserBuyed", i)) owned |= 1 << i;
        // Skins sit above the lasers, so no two items share a bit: lasers 1 to 8 take bits 1 to 8,
        // skins 1 to 6 bits 10 to 15. Laser 2 with skin 1 gives 4 + 1024 = 1028.
        for (int i = 1; i < Skins; i++) if (IsOwned(store, "skinBuyed", i)) owned |= 1 << (Lasers + i);
        return new SavedFigures(store.GetInt("lvl"), store.GetInt("money"), owned);
    }

    public int ItemCount => int.PopCount(Owned);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Level} {Money} {Owned}");

    public static SavedFigures Parse(string line)
    {
        var w = line.Split(' ');
        return new SavedFigures(int.Parse(w[0], CultureInfo.InvariantCulture), int.Parse(w[1], CultureInfo.InvariantCulture), int.Parse(w[2], CultureInfo.InvariantCulture));
    }
}
