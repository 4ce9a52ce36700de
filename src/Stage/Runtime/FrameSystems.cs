using Stage.Ads;
using Stage.Audio;
using Stage.Capture;
using Stage.Rendering;
using Stage.Tweening;
using Stage.UI;

namespace Stage;

/// <summary>The frame systems of a game, made once when its runtime is made.</summary>
public static class FrameSystems
{
    /// <summary>
    /// Every frame system, in the order it runs. A frame: input and clock; <see cref="FramePhase.EarlyUpdate"/>;
    /// components start, then update; <see cref="FramePhase.Update"/>; late update; <see cref="FramePhase.Render"/>;
    /// <see cref="FramePhase.EndOfFrame"/>; destroyed objects go. Keep the orders spaced by 100 so a new system
    /// fits between two; a system that needs a platform service takes it from <see cref="Runtime.Platform"/> and
    /// does nothing without it.
    /// </summary>
    public static IEnumerable<IFrameSystem> Standard(Runtime runtime)
    {
        var composer = new FrameComposer(runtime);
        return
        [
            new DebugKeys(runtime, composer),       // EarlyUpdate 0: F3 shows the collider outlines
            new AdEventPump(runtime),               // EarlyUpdate 200: the ad network's events, delivered between frames
            new LateTextureUploads(),               // EarlyUpdate 300: a fresh budget for icons drawn late, loaded on workers
            runtime.Routines,                       // Update 0: routines waiting for the next frame
            new UiSystem(runtime, composer),        // Update 100: layout, pointer events, scroll inertia
            new TweenSystem(runtime),               // Update 200: tween sequences move on
            new FocusNavigator(runtime),            // Update 400: Tab, arrows, Enter and Space over the controls
            new AudioSystem(runtime),               // Render 0: loops restarted, finished sounds freed
            composer,                               // Render 100: the draw list, handed to the renderer
            runtime.Routines.EndOfFrame,            // EndOfFrame 0: routines waiting for the end of the frame
            new ScreenCapture(runtime),             // EndOfFrame 100: pictures read from the finished frame, written off the loop
        ];
    }
}
