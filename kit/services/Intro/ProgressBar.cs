using System.Numerics;
using Engine;

/// <summary>
/// The intro's loading bar: a fill that grows from the left and a percentage label. Once the value has reached 1 it
/// tells its done listeners, one frame later and once.
/// </summary>
public class ProgressBar : Component
{
    public delegate void ValueChange(float _percent);

    public delegate void ProgressDone();

    public const string DONE_TEXT = " Done!";

    // "0%" … "100%", made once, so the label changes without making text every frame.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    /// <summary>The fill; its fill amount is its width share, from its left edge (the sprite's pivot).</summary>
    public SpriteRenderer? m_fillImage;

    public TextRenderer? m_fillText;

    public float m_value;
    public bool m_isDone;

    public event ValueChange? OnChangeEvent;
    public event ProgressDone? OnDoneEvent;

    public float Value
    {
        get => m_value;
        set => m_value = value;
    }

    public void OnChange(ValueChange _method) => OnChangeEvent += _method;

    public void OnDone(ProgressDone _method) => OnDoneEvent += _method;

    protected override void OnCreate()
    {
        m_fillImage = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        m_fillText = GetComponentInChildren<TextRenderer>(includeInactive: true);
    }

    protected override void OnUpdate() => Step();

    /// <summary>The bar's per-frame step.</summary>
    public void Step()
    {
        if (m_isDone)
        {
            OnDoneEvent?.Invoke();
            OnDoneEvent = null;
            OnChangeEvent = null;
            return;
        }
        int percent = (int)(m_value * 100);
        OnChangeEvent?.Invoke(percent);
        if (m_fillImage != null)
        {
            var fill = m_fillImage.Transform;
            fill.LocalScale = new Vector3(Math.Clamp(m_value, 0f, 1f), fill.LocalScale.Y, fill.LocalScale.Z);
        }
        if (m_fillText != null)
            m_fillText.Text = m_value > 1f ? DONE_TEXT : (uint)percent < PercentTexts.Length ? PercentTexts[percent] : percent + "%";
        m_isDone = m_value >= 1f;
    }
}
