using System.Globalization;
using Stage;
using Stage.Audio;
using Stage.Capture;
using Stage.UI;
using Vrell.Audio;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    private const string GalleryTimeStampFormat = "yyyyMMdd_HHmmss";

    /// <summary>Takes a picture of the scene without the UI for the gallery; bound to the camera button.</summary>
    public void MakeScreenshotToGallery() => StartRoutine(MakeScreenshotToGalleryRoutine());

    public void HideCanvas()
    {
        if (canvas.IsAlive())
            canvas!.SetActive(false);
    }

    public void ShowCanvas()
    {
        if (canvas.IsAlive())
            canvas!.SetActive(true);
    }

    /// <summary>Opens the status popup with the message in its first text.</summary>
    public void ShowScreenshotStatusPopup(string msg)
    {
        popupScreenshot!.SetActive(true);
        if (popupScreenshot.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Value = msg;
    }

    /// <summary>Bound to the popup's close button.</summary>
    public void CloseScreenshotStatusPopup() => popupScreenshot!.SetActive(false);

    private IEnumerator<Wait?> MakeScreenshotToGalleryRoutine()
    {
        // This frame is drawn without the UI and with the outfit as it stands; the picture is read from it at its end.
        ShowOutfitNow();
        HideCanvas();
        yield return Wait.EndOfFrame;

        var productName = Runtime.App.ProductName;
        var stamp = new DateTime(Runtime.App.LocalNowTicks).ToString(GalleryTimeStampFormat, CultureInfo.InvariantCulture);
        var capture = ScreenCapture.Of(Runtime);
        var fileName = capture.PicturesPath + "/" + productName + "_" + stamp + ".jpg";
        // The scene as the player sees it: beside a catalogue column that is the scene's part of the window only,
        // never the world past its edge where the column stood.
        var area = Camera.MainOf(Runtime.Scene)?.ScreenShare();
        var shot = capture.CaptureScreenshot(fileName, CaptureFormat.Jpeg, quality: 75, area: area);
        var gallerySuccess = capture.AddToGallery(shot.Path);

        // The name the picture really gets: "_2", "_3"… after another picture of the same second, and the data
        // folder when the gallery folder refused it, so the message below names the file that exists.
        fileName = shot.Path;
        yield return Wait.EndOfFrame;

        ShowCanvas();
        if (gallerySuccess)
        {
            ShowScreenshotStatusPopup("Screenshot was successfully saved in album '" + productName + "'");
            Sound.Play(Runtime.Scene.FindFirst<AudioSource>(), audioMakeScreenshot, 1.0f);
        }
        else
        {
            ShowScreenshotStatusPopup("Screenshot saved:\n" + fileName);
            Logger.Info("[Screenshot] 파일 저장됨: " + fileName);
        }
    }
}
