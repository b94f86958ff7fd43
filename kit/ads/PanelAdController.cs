using Engine;
using Wrenfolk;
using Wrenfolk.Utils.Debug;

/// <summary>
/// Asks for a panel ad at "start_panel" as soon as the scene starts, every frame until the orchestrator can show a
/// real one (the no-fill placement does not count), and hides the panel when the object goes away.
/// </summary>
public class PanelAdController : Component
{
    public static int STATE_DISABLED = 0;
    public static int STATE_WAITING = 1;
    public static int STATE_SHOWING = 2;

    /// <summary>Passed to the panel's hide call.</summary>
    public bool animationOnClose;

    /// <summary>Ask for the panel as soon as the component first runs.</summary>
    public bool autoShow = true;

    /// <summary>Hide the panel when the component is destroyed.</summary>
    public bool autoClose = true;

    public int state = STATE_DISABLED;

    /// <summary>Log each show and hide.</summary>
    public bool printLogs;

    protected override void OnStart()
    {
        if (autoShow && state == STATE_DISABLED)
        {
            state = STATE_WAITING;
            Show();
        }
        printLogs = SDKDebug.IsServiceInTestMode(SDKDebug.ServiceName.PimAds);
    }

    protected override void OnUpdate()
    {
        if (state == STATE_WAITING) Show();
    }

    /// <summary>Shows the panel when a real one may show now, else waits for the next frame.</summary>
    public void Show()
    {
        if (printLogs) Log.Info("PanelAdController.Show");
        if (state == STATE_SHOWING) return;
        if (AdServices.CanShowAd(AdLocation.KEYWORD_START_PANEL, true))
        {
            AdServices.ShowAd(AdLocation.KEYWORD_START_PANEL);
            state = STATE_SHOWING;
        }
        else state = STATE_WAITING;
    }

    public void Hide()
    {
        if (printLogs) Log.Info("PanelAdController.Hide");
        AdServices.HidePanelAd(animationOnClose);
        state = STATE_DISABLED;
    }

    protected override void OnDestroy()
    {
        if (autoClose) Hide();
    }
}
