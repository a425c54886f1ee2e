using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Demo;

/// <summary>Shows the frame rate on the label of its object, averaged over half a second of real time.</summary>
public sealed class FrameRateLabel : Component
{
    private const double Window = 0.5;

    private Label? label;
    private double elapsed;
    private int frames;

    public string Prefix { get; set; } = "FPS: ";

    protected override void Start()
    {
        label = GetComponent<Label>();
        if (label is not null)
        {
            label.Text = Prefix + "-";
        }
    }

    protected override void Update()
    {
        elapsed += Engine.Time.UnscaledDeltaTime;
        frames++;
        if (elapsed < Window || label is null)
        {
            return;
        }
        label.Text = Prefix + (frames / elapsed).ToString("0", CultureInfo.InvariantCulture);
        elapsed = 0;
        frames = 0;
    }
}
