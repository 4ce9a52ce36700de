using Stage;
using Stage.Testing;
using Vrell;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Fixtures;

/// <summary>
/// The dress-up scene over <see cref="FixtureCatalogue"/>: the catalogue pages, two popups and the controller node
/// (main camera, <see cref="TouchScreen"/>, <see cref="SlotDecorator"/>), loaded so that every creation step runs
/// once the whole tree exists.
/// </summary>
public sealed class FixtureScene
{
    private FixtureScene(TestGame game, FixtureCatalogue catalogue, SlotDecorator controller, Node popupScreenshot, Node popupUnequipQ, FixtureBrowserUi ui)
    {
        Ui = ui;
        Game = game;
        Catalogue = catalogue;
        Controller = controller;
        PopupScreenshot = popupScreenshot;
        PopupUnequipQ = popupUnequipQ;
    }

    public TestGame Game { get; }

    /// <summary>The catalogue panels, stubs and scroll views the browser works on.</summary>
    public FixtureBrowserUi Ui { get; }

    public FixtureCatalogue Catalogue { get; }

    public SlotDecorator Controller { get; }

    public Node PopupScreenshot { get; }

    public Node PopupUnequipQ { get; }

    public Item this[string name] => Catalogue[name];

    /// <summary>The save file of this game's data directory.</summary>
    public string SaveFilePath => Path.Combine(Game.DataDirectory, SlotDecorator.SaveFileName);

    /// <summary>
    /// Loads the scene into <paramref name="game"/>. <paramref name="configure"/> runs after the tree is built and before
    /// any creation step, so it can change the controller's scene data (defaults, essential slots, pages).
    /// </summary>
    public static FixtureScene Start(TestGame game, Action<SlotDecorator, FixtureCatalogue>? configure = null)
    {
        FixtureScene? scene = null;
        game.Load(s =>
        {
            var catalogue = FixtureCatalogue.Build(s);
            var popupScreenshot = s.CreateNode("PopupScreenshot");
            var popupUnequipQ = s.CreateNode("PopupUnequipQ");

            var node = new Node("Decorator") { LocalPosition = new System.Numerics.Vector3(0f, 0f, -10f) };
            node.AddComponent(new Camera { IsMain = true, OrthographicSize = 6f });
            node.AddComponent(new TouchScreen());
            var controller = new SlotDecorator
            {
                itemGroupsLists = catalogue.Pages,
                itemsEquippedByDefault = catalogue.DefaultItems,
                slotsThatCantBeEmpty = catalogue.EssentialSlots,
                popupScreenshot = popupScreenshot,
                popupUnequipQ = popupUnequipQ,
                cameraTransitionDurationSec = 0.5f,
            };
            var ui = FixtureBrowserUi.Build(s, controller);
            node.AddComponent(controller);
            configure?.Invoke(controller, catalogue);
            s.Add(node);
            scene = new FixtureScene(game, catalogue, controller, popupScreenshot, popupUnequipQ, ui);
        });
        return scene!;
    }

    /// <summary>The shown copies of a template's name in the scene, after destroyed ones have gone at the frame end.</summary>
    public int ShownCopies(string name)
    {
        Game.Step();
        return Game.Scene.FindAll<Item>().Count(i => i.Node.Name == name);
    }

    /// <summary>The slots as the outfit holds them, by template name.</summary>
    public Dictionary<Slot, string> Outfit() => Controller.GetAllEquippedItems();
}
