namespace Palvane.Tests.TestSupport;

/// <summary>A test that opens a real window: skipped with a message where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: set DISPLAY (for example under Xvfb) to run window tests.";
    }
}

/// <summary>A table of window cases: skipped like <see cref="WindowFactAttribute"/> where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: set DISPLAY (for example under Xvfb) to run window tests.";
    }
}
