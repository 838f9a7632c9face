using Varnhold.Engine;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// Shows the house of the profile's `_HouseLevel` and hides the others: level 0 first, a level
/// below 0 shows the first house and one past the last shows the last. It follows the profile
/// every frame, so a load or an upgrade that changes the level swaps the house at once.
/// </summary>
public sealed class HouseLevelDisplay : Component
{
    /// <summary>One object per house level, level 0 first.</summary>
    public GameObject[] _HouseLevelObjects = [];

    /// <summary>The index of the level object on show, -1 before the first sync or without levels.</summary>
    public int shownIndex { get; private set; } = -1;

    /// <summary>The level object index that shows <paramref name="houseLevel"/> among <paramref name="count"/> levels.</summary>
    public static int IndexFor(int houseLevel, int count) => count <= 0 ? -1 : Math.Clamp(houseLevel, 0, count - 1);

    /// <summary>Shows the profile's level now.</summary>
    public void SyncHouse() => Show(SavedValues._HouseLevel);

    /// <summary>Shows the level object for <paramref name="houseLevel"/> (clamped) and hides every other.</summary>
    public void Show(int houseLevel)
    {
        var index = IndexFor(houseLevel, _HouseLevelObjects.Length);
        for (var i = 0; i < _HouseLevelObjects.Length; i++)
            _HouseLevelObjects[i]?.SetActive(i == index);
        shownIndex = index;
    }

    protected override void Awake() => SyncHouse();

    protected override void Update()
    {
        if (IndexFor(SavedValues._HouseLevel, _HouseLevelObjects.Length) != shownIndex) SyncHouse();
    }
}
