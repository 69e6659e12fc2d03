/*
 * Builds the lower and floating pieces of the sample page: log panel, banner strip, loading
 * overlay and notification box. Build calls these methods once per page, passing LogPanel the y at
 * which the button grid leaves room. On this canvas anchor y 0 is the top edge and y grows
 * downward. The two dialogs share one pattern: Holder returns an inactive object, the singleton
 * component is added and filled in, and then the holder is activated.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Sdk.Sample;

public static partial class SdkSampleScene
{
    private static void LogPanel(Canvas canvas, float top)
    {
        // The height of 100 is only a starting value; the stretched anchors and the offsets below
        // replace it.
        RectTransform band = Band(canvas, "LogPanel", top, 100f);
        // From below the buttons down to the banner's room.
        band.anchorMax = new Vector2(1f, 1f);
        // Offsets are measured from the anchors, so these follow the anchor change. The top comes
        // from the caller; the bottom ends 150 + 20 = 170 above the canvas bottom, 20 clear of the
        // banner strip.
        band.offsetMin = new Vector2(Margin, top);
        band.offsetMax = new Vector2(-Margin, -(BannerRoom + Margin * 0.5f));
        Image panel = band.gameObject.AddComponent<Image>();
        panel.color = UITheme.Inset;
        panel.cornerRadius = UITheme.RadiusMedium;
        panel.borderColor = UITheme.PanelBorder;
        panel.borderWidth = 3f;
        panel.raycastTarget = false;

        RectTransform head = UIFactory.Create("Heading", band);
        head.anchorMin = new Vector2(0f, 0f);
        head.anchorMax = new Vector2(1f, 0f);
        head.pivot = new Vector2(0.5f, 0f);
        head.sizeDelta = new Vector2(-48f, 56f);
        head.anchoredPosition = new Vector2(0f, 12f);
        Text heading = UIFactory.Label(head, "Log", UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.MiddleLeft);
        heading.bold = true;

        // The newest lines sit at the bottom; older ones run off the top under the mask.
        RectTransform view = UIFactory.Create("LogView", band);
        // The 72 clears the heading, which ends at 12 + 56 = 68.
        view.Stretch(24f, 72f, 24f, 16f);
        view.gameObject.AddComponent<Mask>();
        Text txt = UIFactory.Label(view, string.Empty, UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.LowerLeft);
        // Log text is arbitrary, so markup-like characters in it are shown as written.
        txt.richText = false;
        txt.lineSpacing = 1.15f;
        // No inactive holder is needed here: Logger subscribes in Awake but touches txt only when
        // appending, and it skips a line while txt is null.
        Logger logger = band.gameObject.AddComponent<Logger>();
        logger.txt = txt;
    }

    private static RectTransform BannerStrip(Canvas canvas)
    {
        RectTransform strip = UIFactory.Create("BannerStrip", canvas);
        strip.anchorMin = new Vector2(0f, 1f);
        strip.anchorMax = new Vector2(1f, 1f);
        // The pivot sits on the bottom edge, so when BannerUpdater changes the height the strip
        // grows upward from the screen's edge.
        strip.pivot = new Vector2(0.5f, 1f);
        // Zero width delta with stretched anchors means full canvas width; BannerUpdater keeps
        // this x and replaces only the height.
        strip.sizeDelta = new Vector2(0f, BannerRoom);
        strip.anchoredPosition = Vector2.zero;
        Image img = strip.gameObject.AddComponent<Image>();
        img.color = UITheme.BackgroundDeep;
        img.raycastTarget = false;
        Text t = UIFactory.Label(strip, "banner", UITheme.FontTiny, UITheme.TextDisabled);
        t.wrap = false;
        return strip;
    }

    private static void LoadingOverlay(Canvas canvas)
    {
        RectTransform holder = Holder(canvas, "ADsLoadingDialog");
        Image overlay = UIFactory.Overlay(holder);
        overlay.gameObject.name = "Loading";
        Image box = UIFactory.Panel(overlay, "Box");
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 200f));
        Text t = UIFactory.Label(box, "Loading ad...", UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        t.wrap = false;
        // Hides the overlay, not the holder, so the singleton stays active and can be found while
        // nothing is shown.
        overlay.gameObject.SetActive(false);

        ADsLoadingDialog dialog = holder.gameObject.AddComponent<ADsLoadingDialog>();
        // The default is true, and Awake acts on it, so this has to be set before the holder is
        // activated.
        dialog.dontDestroyOnLoad = false;
        dialog.dialog = overlay.gameObject;
        holder.gameObject.SetActive(true);
    }

    private static void NotificationBox(Canvas canvas)
    {
        RectTransform holder = Holder(canvas, "NotificationDialog");
        Image box = UIFactory.Panel(holder, "Box", UITheme.PanelLight);
        // Centred 300 below the middle of the canvas, away from the loading box at the centre.
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 220f), new Vector2(0f, 300f));
        box.borderColor = UITheme.Red;
        box.borderWidth = 4f;
        Text t = UIFactory.Label(box, string.Empty, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        t.rectTransform.Stretch(32f, 16f, 32f, 16f);
        t.richText = false;
        // Failure reasons vary in length; the text shrinks from FontBody down to FontTiny to fit
        // the box.
        t.bestFit = true;
        t.maxFontSize = UITheme.FontBody;
        t.minFontSize = UITheme.FontTiny;
        // Only the box is hidden: the component that runs the hide timer sits on the holder, which
        // must stay active for its coroutine.
        box.gameObject.SetActive(false);

        NotificationDialog dialog = holder.gameObject.AddComponent<NotificationDialog>();
        dialog.dontDestroyOnLoad = false;
        dialog.dialog = box.gameObject;
        dialog.txt = t;
        holder.gameObject.SetActive(true);
    }

    /// <summary>
    /// A full-canvas holder, inactive until its component's fields are set, so the component wakes
    /// with the scene's values (these live inside the canvas, so they must not outlive the scene).
    /// </summary>
    private static RectTransform Holder(Canvas canvas, string name)
    {
        RectTransform holder = UIFactory.Create(name, canvas);
        holder.Stretch();
        holder.gameObject.SetActive(false);
        return holder;
    }
}
