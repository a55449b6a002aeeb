namespace Farm.Game.Tests;

/// <summary>
/// For a lookup the test counts on (an object of the scene, a script on it): fails the test at
/// that line when it finds nothing, and otherwise hands the value on as certainly there.
/// </summary>
public static class NotNullCheck
{
    public static T NotNull<T>(this T? value) where T : class
    {
        Assert.NotNull(value);
        return value;
    }
}
