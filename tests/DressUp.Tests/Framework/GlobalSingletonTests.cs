/*
 * Exercises Singleton<T> through two nested components and compares its log messages word for
 * word. AdsProbe registers by calling the base creation step, while Unregistered skips it, so
 * Instance has to search the scene for it. Together the tests follow an instance from
 * registration, search or on-demand creation through scene loads to quitting and destruction.
 * Registration and quit flag belong to the current Runtime, so the game that is current decides
 * what Instance returns.
 */
using Stage;
using Stage.Testing;

namespace DressUp.Tests.Framework;

public sealed class GlobalSingletonTests : IDisposable
{
    /// <summary>
    /// A nested type's full name joins the outer and inner names with "+". The expected node name
    /// and messages are built from it, so renaming the namespace or either class means changing
    /// this text.
    /// </summary>
    private const string AdsText = "DressUp.Tests.Framework.GlobalSingletonTests+AdsProbe";

    /// <summary>
    /// xUnit makes a new object of this class for each test, so no test sees a singleton or log
    /// line left by another.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_singleton_placed_in_the_scene_registers_itself_and_survives_the_next_scene()
    {
        AdsProbe placed = null!;
        game.Load(scene => placed = scene.CreateNode("Ads").AddComponent<AdsProbe>());

        Assert.True(AdsProbe.HasInstance);
        Assert.Same(placed, AdsProbe.Instance);
        // SeenAtCreation is filled only if Instance already returns this object inside OnCreated,
        // so this proves that registration comes before the rest of the subclass's creation step.
        Assert.Same(placed, placed.SeenAtCreation);
        // A self-registered instance needs no search and no creation, and those are the paths that
        // log an Info line.
        Assert.DoesNotContain(game.Info, line => line.StartsWith("[Singleton]", StringComparison.Ordinal));

        game.Load(_ => { });
        // The frame after the load lets any destruction put off to the end of a frame happen, so
        // being alive afterwards means the node was really kept.
        game.Step();

        Assert.True(placed.IsAlive());
        Assert.Same(placed, AdsProbe.Instance);
    }

    [Fact]
    public void Without_one_in_the_scene_the_first_call_creates_a_kept_node_and_the_creation_step_reads_it_back()
    {
        var created = AdsProbe.Instance;

        Assert.NotNull(created);
        Assert.Equal("(singleton) " + AdsText, created.Node.Name);
        // The subclass's creation step read Instance while the lock was held and got the instance being created.
        Assert.Same(created, created.SeenAtCreation);
        Assert.Equal(
            ["[Singleton] An instance of " + AdsText + " is needed in the scene, so '(singleton) " + AdsText + "' was created with KeepAcrossSceneLoads."],
            game.Info.Where(line => line.StartsWith("[Singleton]", StringComparison.Ordinal)));
        Assert.Same(created, AdsProbe.Instance);
        // The creation step read Instance while the instance was still being made; a count of one
        // shows that this nested read did not create another.
        Assert.Equal(1, game.Scene.Count<AdsProbe>());

        game.Load(_ => { });

        Assert.True(created.IsAlive());
        Assert.Same(created, AdsProbe.Instance);
    }

    [Fact]
    public void A_second_one_in_a_later_scene_destroys_its_own_node()
    {
        AdsProbe first = null!;
        AdsProbe second = null!;
        game.Load(scene => first = scene.CreateNode("First").AddComponent<AdsProbe>());
        game.Load(scene => second = scene.CreateNode("Second").AddComponent<AdsProbe>());

        Assert.Equal(["[Singleton] Another instance of " + AdsText + " already exists. Destroying Second"], game.Warnings);
        // While the second one is created, Instance does not return it, so the comparison in
        // OnCreated fails and the property stays null.
        Assert.Null(second.SeenAtCreation);

        game.Step();

        Assert.False(second.Node.IsAlive());
        Assert.Same(first, AdsProbe.Instance);
    }

    [Fact]
    public void Two_unregistered_ones_in_one_scene_give_the_error_and_the_first_is_returned()
    {
        Unregistered one = null!;
        game.Load(scene =>
        {
            one = scene.CreateNode("One").AddComponent<Unregistered>();
            scene.CreateNode("Two").AddComponent<Unregistered>();
        });

        Assert.Same(one, Unregistered.Instance);
        // The search error is logged by the first call only: two reads here, yet one entry in
        // Errors below.
        Assert.Same(one, Unregistered.Instance);

        Assert.Equal(["[Singleton] Something went really wrong - there should never be more than 1 singleton! Reopening the scene might fix it."], game.Errors);
        game.Step();
        // Unlike a registered duplicate, neither of the two is destroyed, even after a frame has
        // passed.
        Assert.Equal(2, game.Scene.Count<Unregistered>());
    }

    [Fact]
    public void One_found_in_the_scene_by_the_first_call_is_announced_by_its_node_name()
    {
        game.Load(scene => scene.CreateNode("Found").AddComponent<Unregistered>());

        var found = Unregistered.Instance;

        Assert.Equal("Found", found!.Node.Name);
        Assert.Equal(["[Singleton] Using instance already created: Found"], game.Info.Where(l => l.StartsWith("[Singleton]", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_the_quit_notice_every_call_warns_and_returns_null_while_the_registration_stays()
    {
        var instance = AdsProbe.Instance!;
        // This raises the quit flag alone. The runtime keeps running and the component stays
        // alive, which is why HasInstance is still true at the end.
        instance.HearQuit();

        Assert.Null(AdsProbe.Instance);
        Assert.Null(AdsProbe.Instance);

        var warning = "[Singleton] Instance '" + AdsText + "' already destroyed on application quit. Won't create again - returning null.";
        // The warning is given on each read, so two reads leave two equal entries.
        Assert.Equal([warning, warning], game.Warnings);
        Assert.True(AdsProbe.HasInstance);
    }

    [Fact]
    public void Once_the_game_has_shut_down_no_new_instance_is_created()
    {
        game.Load(scene => scene.CreateNode("Ads").AddComponent<AdsProbe>());
        // A full shutdown, in contrast to the bare quit notice, also empties the scene and drops
        // the registration. Roots is checked after Instance has been read, so a node created by
        // that read would show.
        game.Runtime.Shutdown();

        Assert.Null(AdsProbe.Instance);
        Assert.Empty(game.Scene.Roots);
        Assert.False(AdsProbe.HasInstance);
    }

    [Fact]
    public void A_destroyed_instance_is_forgotten_and_the_next_call_makes_a_new_one()
    {
        var first = AdsProbe.Instance!;
        // DestroyImmediate works without a frame, so the registration must be gone by the very
        // next line.
        game.Runtime.DestroyImmediate(first.Node);

        Assert.False(AdsProbe.HasInstance);

        var second = AdsProbe.Instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(AdsProbe.HasInstance);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_instance_and_their_own_quit_flag()
    {
        var first = AdsProbe.Instance!;
        // Constructing a TestGame makes its runtime the current one, so the next read of Instance
        // resolves in the new game and creates an instance there.
        using var other = new TestGame();
        var second = AdsProbe.Instance!;

        Assert.NotSame(first, second);
        Assert.Same(other.Scene, second.Node.Scene);

        other.Runtime.Shutdown();
        Assert.Null(AdsProbe.Instance);

        // Going back to the first runtime brings back its instance. The quit flag set by the other
        // game's shutdown must not reach it, hence no warning in the first game's log.
        Runtime.Current = game.Runtime;
        Assert.Same(first, AdsProbe.Instance);
        Assert.Empty(game.Warnings);
    }

    // Behaves as the advertising controller does: base creation step first, then on only when it is the instance.
    private sealed class AdsProbe : Singleton<AdsProbe>
    {
        public AdsProbe? SeenAtCreation { get; private set; }

        public void HearQuit() => OnAppQuit();

        protected override void OnCreated()
        {
            // The base step has to run first because it registers the instance; the comparison
            // below would otherwise not find this object registered.
            base.OnCreated();
            if (ReferenceEquals(Instance, this))
                SeenAtCreation = Instance;
        }
    }

    // Never registers itself, as if both were placed before either could.
    private sealed class Unregistered : Singleton<Unregistered>
    {
        /// <summary>
        /// Leaving out base.OnCreated is what skips both the registration and the duplicate check.
        /// </summary>
        protected override void OnCreated()
        {
        }
    }
}
