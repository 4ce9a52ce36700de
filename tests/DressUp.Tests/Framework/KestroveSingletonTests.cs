/*
 * Compares three Kestrove singleton bases: a plain object made on first use, a scene component
 * that is searched for but never made, and one that is searched for and made if missing. Registry,
 * Finder and Maker are empty subclasses, so the behaviour seen comes from the bases. All three
 * keep their instance per Runtime, and the last test switches Runtime.Current to show it.
 */
using Stage;
using Stage.Testing;

namespace DressUp.Tests.Framework;

public sealed class KestroveSingletonTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_plain_singleton_is_made_on_first_use_and_replaced_by_set()
    {
        // Set(null) clears the instance, so Exists must be false afterwards; the next read of
        // Instance then makes a new object.
        Registry.Set(null);
        Assert.False(Registry.Exists);

        var made = Registry.Instance;

        Assert.True(Registry.Exists);
        Assert.Same(made, Registry.Instance);

        var chosen = new Registry();
        Registry.Set(chosen);
        Assert.Same(chosen, Registry.Instance);

        Registry.Set(null);
        Assert.False(Registry.Exists);
        var fresh = Registry.Instance;
        Assert.NotSame(chosen, fresh);
        Assert.NotSame(made, fresh);
    }

    [Fact]
    public void The_scene_singleton_searches_only_through_instance_and_creates_nothing()
    {
        Assert.Null(Finder.Instance);
        Assert.False(Finder.Exists);
        Assert.Empty(game.Scene.Roots);

        var inactive = game.Add<Finder>(name: "Off");
        // The inactive Finder is added first, so getting the second one back shows that inactive
        // nodes are skipped and not merely that the first match wins.
        inactive.Node.SetActive(false);
        var placed = game.Add<Finder>(name: "On");

        // Exists reports only what an earlier read of Instance has found. It is false here
        // although an active Finder is in the scene, and turns true after the next line.
        Assert.False(Finder.Exists);
        Assert.Same(placed, Finder.Instance);
        Assert.True(Finder.Exists);
        Assert.Empty(game.Info.Concat(game.Warnings).Concat(game.Errors));

        game.Runtime.DestroyImmediate(placed.Node);

        Assert.False(Finder.Exists);
        // The inactive Finder is still in the scene, yet a new search does not fall back to it.
        Assert.Null(Finder.Instance);
    }

    [Fact]
    public void The_generatable_singleton_creates_a_node_named_after_its_class_and_keeps_it()
    {
        Assert.False(Maker.Exists);
        Assert.Empty(game.Scene.Roots);

        var made = Maker.Instance!;

        Assert.Equal("Maker", made.Node.Name);
        Assert.Same(made, Maker.Instance);
        Assert.True(Maker.Exists);

        game.Load(_ => { });

        Assert.True(made.IsAlive());
        Assert.Same(made, Maker.Instance);
    }

    [Fact]
    public void The_generatable_singleton_uses_one_already_in_the_scene_and_keeps_it()
    {
        var placed = game.Add<Maker>(name: "Placed");

        Assert.Same(placed, Maker.Instance);
        // A single root means that no extra node was generated beside the placed one.
        Assert.Single(game.Scene.Roots);

        game.Load(_ => { });

        Assert.True(placed.IsAlive());
    }

    [Fact]
    public void The_generatable_singleton_exists_check_finds_one_without_creating_any()
    {
        Assert.False(Maker.Exists);
        Assert.Empty(game.Scene.Roots);

        var placed = game.Add<Maker>(name: "Placed");

        // Here Exists does search: it is true before Instance has been read, where Finder.Exists
        // would still be false.
        Assert.True(Maker.Exists);
        Assert.Same(placed, Maker.Instance);
        Assert.Single(game.Scene.Roots);
    }

    [Fact]
    public void A_second_game_in_the_process_sees_none_of_the_first_games_instances()
    {
        var registry = Registry.Instance;
        var finder = game.Add<Finder>(name: "Finder");
        var maker = Maker.Instance!;
        Assert.Same(finder, Finder.Instance);

        using var other = new TestGame();

        Assert.NotSame(registry, Registry.Instance);
        Assert.Null(Finder.Instance);
        // Exists has to be asked before Maker.Instance, because the read on the next line creates
        // a Maker in the second game.
        Assert.False(Maker.Exists);
        Assert.NotSame(maker, Maker.Instance);

        Runtime.Current = game.Runtime;
        Assert.Same(registry, Registry.Instance);
        Assert.Same(finder, Finder.Instance);
        Assert.Same(maker, Maker.Instance);
    }

    private sealed class Registry : Kestrove.Singleton<Registry>;

    private sealed class Finder : Kestrove.SceneSingleton<Finder>;

    private sealed class Maker : Kestrove.GeneratableSceneSingleton<Maker>;
}
