using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The chest on a menu panel of its own, with the sound manager, an empty data folder and, when a
/// test gives them, scripted draws: each draw must fall in the range asked for, and a draw past the
/// script fails the test (so "no second draw" is checked by every script).
/// </summary>
internal sealed class ChestWorld : IDisposable
{
    public const string Closed = "closed";

    private readonly HashSet<int> _heard = new();
    private Queue<int>? _script;

    public ProfileScope Profile { get; } = new();
    public EngineWorld World { get; }
    public WinCheckMenu Chest { get; }

    /// <summary>Every range a draw was asked for, lower bound and upper bound (excluded), in order.</summary>
    public List<(int Min, int Max)> Asked { get; } = new();

    public ChestWorld(int chestWins = WinCheckMenu.WinsToFill, int playerLevel = 50)
    {
        World = new EngineWorld(1f / 60f, () => Profile.Errors);
        GameSounds.CreateManager();
        SavedValues._ChestWins = chestWins;
        SavedValues._PlayerLevel = playerLevel;
        var menu = Canvas.Create("MainMenu");
        var host = menu.Add<Panel>("ChestPanel").Place(Anchor.TopLeft, 20, 20, 340, 120);
        Chest = WinCheckMenu.Build(host);
        World.Tick();
        TakeSounds();
    }

    /// <summary>The draws the chest gets from now on, in order.</summary>
    public void Script(params int[] draws)
    {
        _script = new Queue<int>(draws);
        Chest._RandomRange = (min, max) =>
        {
            Asked.Add((min, max));
            Assert.True(_script.Count > 0, $"a draw in [{min}, {max}) past the script");
            var value = _script.Dequeue();
            Assert.InRange(value, min, max - 1);
            return value;
        };
    }

    public bool ScriptUsedUp => _script is { Count: 0 };

    /// <summary>The page the popup shows: "gold", "rubies", "item", or "closed" when the popup is hidden.</summary>
    public string Page
    {
        get
        {
            if (!Chest.IsPopupOpen) return Closed;
            var shown = new List<string>();
            if (Chest._LootingGoldScreen!.activeSelf) shown.Add("gold");
            if (Chest._LootingRubiesScreen!.activeSelf) shown.Add("rubies");
            if (Chest._LootingItemScreen!.activeSelf) shown.Add("item");
            return string.Join("+", shown);
        }
    }

    /// <summary>The numbered sounds made since the last call, by template name, in the order made.</summary>
    public List<string> TakeSounds()
    {
        var made = EngineObject.FindObjectsOfType<OneShotSound>()
            .Where(s => _heard.Add(s.GetInstanceID()))
            .OrderBy(s => s.GetInstanceID())
            .Select(s => s.name)
            .ToList();
        return made;
    }

    /// <summary>The enabled control so named, as a player (or an input script) finds it.</summary>
    public static Button Control(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        Assert.True(button != null, $"no control named {name}");
        return button!;
    }

    /// <summary>The profile as the save files on disk hold it.</summary>
    public (PlayerStats Stats, InventaryItem[] Items) Saved()
    {
        var report = new ProfileInspector(Profile.Folder).Inspect();
        Assert.True(report.Stats.Readable && report.Inventory.Readable, "the save files do not read: " + string.Join(" | ", report.Errors));
        return (report.Stats.Stats!, report.Inventory.Items!);
    }

    public bool SavedOwns(TypeOfItem kind, int index) =>
        Saved().Items.Any(i => i._TypeOfItem == kind && i._OrderInList == index);

    public bool HasSaved => File.Exists(Profile.StatsPath);

    public void Dispose()
    {
        World.Dispose();
        Profile.Dispose();
    }
}
