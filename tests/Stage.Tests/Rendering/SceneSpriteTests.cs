/*
 * Each test composes a frame from a small scene, changes one thing, composes again with the same
 * FrameComposer and checks the second draw list. The earlier compose matters: it lets the composer
 * keep results between frames, so a change that fails to reach the kept state makes the test fail.
 * The text in each InlineData picks a switch case, and "nothing" matches none, which leaves the
 * scene alone. The first two tests compare with written-down results, while the last compares with
 * a new composer that has kept nothing.
 */
using Stage.Rendering;
using Stage.Testing;

namespace Stage.Tests.Rendering;

/// <summary>The frame draws the sprites the scene holds now, whatever changed since the last frame.</summary>
public sealed class SceneSpriteTests
{
    /// <summary>
    /// The second value lists the texture names in drawing order. Unchanged, the order walks the
    /// tree: root A, then B and C under Group, with the inactive Off left out.
    /// </summary>
    [Theory]
    [InlineData("nothing", "A B C")]
    [InlineData("sprite added", "A B C D")]
    [InlineData("node switched off", "A C")]
    [InlineData("node switched on", "A B C Off")]
    [InlineData("renderer switched off", "A C")]
    [InlineData("moved under a node that is off", "A C")]
    [InlineData("moved to the front", "B A C")]
    [InlineData("root moved last", "B C A")]
    [InlineData("destroyed", "A C")]
    [InlineData("root destroyed", "B C")]
    [InlineData("sorting order raised", "A C B")]
    public void A_change_to_the_scene_shows_in_the_next_frame(string change, string drawn)
    {
        using var game = new TestGame();
        game.Add<Camera>(c => c.IsMain = true);
        // Gives the texture the same name as the node, because the final check recognises each
        // quad by its texture's name. Without a parent the node becomes a root of the scene.
        SpriteRenderer Sprite(string name, Node? parent = null)
        {
            var node = new Node(name);
            var r = node.AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.SolidColor(2, 2, Color.White, name)) }) as SpriteRenderer;
            if (parent is null)
                game.Scene.Add(node);
            else
                node.SetParent(parent);
            return r!;
        }

        var a = Sprite("A");
        var group = new Node("Group");
        game.Scene.Add(group);
        var b = Sprite("B", group);
        Sprite("C", group);
        var off = Sprite("Off", group);
        // Switched off before the first frame, so switching it on later must bring in a sprite
        // that frame did not draw. It is the last child of Group, hence "A B C Off".
        off.Node.SetActive(false);
        var hidden = new Node("Hidden");
        // An inactive root with no sprite of its own, there only to receive B in one of the cases.
        hidden.SetActive(false);
        game.Scene.Add(hidden);
        var composer = FrameComposer.Of(game.Runtime);
        // This frame's list is thrown away; the call is needed so that the change below comes
        // after a frame and not before the first one.
        composer.Compose(game.Runtime, new DrawList());

        switch (change)
        {
            case "sprite added":
                Sprite("D", group);
                break;
            case "node switched off":
                b.Node.SetActive(false);
                break;
            case "node switched on":
                off.Node.SetActive(true);
                break;
            case "renderer switched off":
                b.Enabled = false;
                break;
            case "moved under a node that is off":
                // B's own node stays switched on, so only the state of its new parent can take it
                // out of the frame.
                b.Node.SetParent(hidden);
                break;
            case "moved to the front":
                // B must leave Group first: the sibling index counts among the nodes under the
                // same parent, and B is already first in Group. As a root at index 0 it comes
                // before A.
                b.Node.SetParent(null);
                b.Node.SetSiblingIndex(0);
                break;
            case "root moved last":
                // A moves behind Group among the roots, so Group's children are drawn first: B C
                // A.
                a.Node.SetAsLastSibling();
                break;
            case "destroyed":
                Component.DestroyImmediate(b.Node);
                break;
            case "root destroyed":
                Component.DestroyImmediate(a.Node);
                break;
            case "sorting order raised":
                // The sorting order wins over the place in the tree: B still precedes C in Group
                // but is drawn after it.
                b.SortingOrder = 1;
                break;
        }

        var list = new DrawList();
        composer.Compose(game.Runtime, list);

        // Comparing the whole sequence as one string catches a missing, an extra and a misplaced
        // sprite alike.
        Assert.Equal(drawn, string.Join(' ', list.Quads.Select(q => q.Texture!.Name)));
    }

    /// <summary>
    /// The second value names the clear colour expected after the change; white is what the frame
    /// falls back to when neither camera is enabled.
    /// </summary>
    [Theory]
    [InlineData("nothing", "red")]
    [InlineData("main camera handed over", "blue")]
    [InlineData("main camera switched off", "blue")]
    [InlineData("main camera's node switched off", "blue")]
    [InlineData("main camera destroyed", "blue")]
    [InlineData("both cameras switched off", "white")]
    public void The_frame_follows_the_camera_that_is_main_now(string change, string clear)
    {
        using var game = new TestGame();
        var red = game.Add<Camera>(c => (c.IsMain, c.BackgroundColor) = (true, new Color(1f, 0f, 0f)), name: "Red");
        var blue = game.Add<Camera>(c => c.BackgroundColor = new Color(0f, 0f, 1f), name: "Blue");
        var composer = FrameComposer.Of(game.Runtime);
        var list = new DrawList();
        // The same list takes both frames, so the red left by this one has to be overwritten by
        // the second, even when no camera is left to give a colour.
        composer.Compose(game.Runtime, list);
        Assert.Equal(new Color(1f, 0f, 0f), list.ClearColor);

        // Blue becomes main in every case but "nothing". Only the handover clears red's own flag;
        // in the other cases red is still marked main, and blue or white can win only because red
        // is off or destroyed.
        blue.IsMain = change != "nothing";
        switch (change)
        {
            case "main camera handed over":
                red.IsMain = false;
                break;
            case "main camera switched off":
                red.Enabled = false;
                break;
            case "main camera's node switched off":
                red.Node.SetActive(false);
                break;
            case "main camera destroyed":
                Component.DestroyImmediate(red);
                break;
            case "both cameras switched off":
                red.Enabled = false;
                blue.Enabled = false;
                break;
        }

        composer.Compose(game.Runtime, list);

        var expected = clear switch { "red" => new Color(1f, 0f, 0f), "blue" => new Color(0f, 0f, 1f), _ => Color.White };
        Assert.Equal(expected, list.ClearColor);
    }

    [Theory]
    [InlineData("sprite swapped")]
    [InlineData("tint changed")]
    [InlineData("node moved")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    [InlineData("camera moved")]
    [InlineData("camera zoomed")]
    [InlineData("camera viewport set")]
    [InlineData("camera width capped")]
    [InlineData("screen resized")]
    [InlineData("sky swapped")]
    [InlineData("sky removed")]
    public void A_frame_after_a_still_one_draws_the_world_as_it_stands_now(string change)
    {
        using var game = new TestGame();
        var camera = game.Add<Camera>(c => c.IsMain = true);
        var group = new Node("Group");
        game.Scene.Add(group);
        var node = new Node("A");
        node.SetParent(group);
        var sprite = (SpriteRenderer)node.AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.SolidColor(4, 2, Color.White, "A")) });
        var sky = new Material("Sky");
        sky.SetTexture("_FrontTex", Texture.SolidColor(2, 2, Color.White, "Sky"));
        var composer = FrameComposer.Of(game.Runtime);
        composer.Sky = sky;

        // Two still frames: the second may keep what the first worked out.
        var before = new DrawList();
        composer.Compose(game.Runtime, before);
        composer.Compose(game.Runtime, before);

        switch (change)
        {
            case "sprite swapped":
                sprite.Sprite = new Sprite(Texture.SolidColor(2, 2, Color.White, "B"));
                break;
            case "tint changed":
                sprite.Color = new Color(1f, 0f, 0f, 0.5f);
                break;
            case "node moved":
                node.LocalPosition = new System.Numerics.Vector3(1f, 2f, 0f);
                break;
            case "parent turned":
                // Turns the parent and leaves the sprite's node untouched, so the change reaches
                // the quad only through the parent's transform.
                group.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 30f);
                break;
            case "parent scaled":
                group.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
                break;
            case "camera moved":
                camera.Node.LocalPosition = new System.Numerics.Vector3(0.5f, 0f, -10f);
                break;
            case "camera zoomed":
                camera.OrthographicSize = 2f;
                break;
            case "camera viewport set":
                camera.Viewport = new System.Drawing.RectangleF(0f, 100f, 1080f, 1000f);
                break;
            case "camera width capped":
                camera.MaxVisibleWidth = 3f;
                break;
            case "screen resized":
                game.App.ScreenWidth = 700;
                break;
            case "sky swapped":
                // The composer still holds the same Material object; only a texture inside it
                // differs, so comparing material references would not reveal the change.
                sky.SetTexture("_FrontTex", Texture.SolidColor(3, 3, Color.White, "Sky2"));
                break;
            case "sky removed":
                composer.Sky = null;
                break;
        }

        var kept = new DrawList();
        composer.Compose(game.Runtime, kept);
        var fresh = new DrawList();
        // A new composer has no earlier frame to lean on, so its quads serve as the expected
        // result. It takes the sky from the old composer, which is null after "sky removed", so
        // both draw the same world.
        new FrameComposer(game.Runtime) { Sky = composer.Sky }.Compose(game.Runtime, fresh);

        // Proves that the change is visible at all. Without it, a change that altered no quad
        // would let the next check pass even if the composer had ignored it.
        Assert.NotEqual(before.Quads, fresh.Quads);
        Assert.Equal(fresh.Quads, kept.Quads);
    }
}
