using ParkRider.Platform.Scene;

namespace ParkRider.Game.Publisher;

/// <summary>The timed interstitial: one "Show30s" advertisement each time 35 seconds of play have passed.</summary>
public class Add30AD : Component
{
    public const float Interval = 35f;

    public float addAD;

    protected override void Update()
    {
        addAD += Time.DeltaTime;
        if (addAD <= Interval) return;
        OpenAD.Instance.ShowAD(OpenAD.Show30s);
        addAD = 0f;
    }
}
