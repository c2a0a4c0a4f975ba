using System.Globalization;

namespace QOR;

/// <summary>The match clock, written as minutes and seconds.</summary>
public class UIHudTimerViewExt : UIHudTimerView
{
    public static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    public void SetTime(int seconds)
    {
        if (Time is { } label)
            label.Text = Format(seconds);
    }
}
