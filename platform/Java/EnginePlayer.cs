using Engine;

namespace Platform.Java;

/// <summary>
/// Stand-in of the engine's Android player class: its static field "currentActivity" holds the app's activity, whose
/// "getApplicationContext" answers the application context, whose "getFilesDir" is the app's data folder. Tests take
/// either away to see what a bridge does without.
/// </summary>
public static class EnginePlayer
{
    public const string CLASS_NAME = "com.wrenfolk.engine.PlayerActivity";
    public const string ACTIVITY_CLASS_NAME = "android.app.Activity";
    public const string CONTEXT_CLASS_NAME = "android.content.Context";

    private static readonly JavaClassDefinition contextClass = new JavaClassDefinition(CONTEXT_CLASS_NAME)
        .Instance("getFilesDir", JavaTypes.None, (_, _) => App.PersistentDataPath);
    private static readonly JavaClassDefinition activityClass = new JavaClassDefinition(ACTIVITY_CLASS_NAME)
        .Instance("getApplicationContext", JavaTypes.None, (_, _) => ApplicationContext);

    static EnginePlayer() => Runtime.ResetHooks += Reset;

    /// <summary>The activity in "currentActivity"; null when the player has none.</summary>
    public static JavaObject? CurrentActivity { get; set; } = new(activityClass);

    /// <summary>What the activity's "getApplicationContext" answers.</summary>
    public static JavaObject? ApplicationContext { get; set; } = new(contextClass);

    internal static void Install()
    {
        JavaClasses.Define(contextClass);
        JavaClasses.Define(activityClass);
        JavaClasses.Define(new JavaClassDefinition(CLASS_NAME).StaticField("currentActivity", () => CurrentActivity));
    }

    public static void Reset()
    {
        CurrentActivity = new JavaObject(activityClass);
        ApplicationContext = new JavaObject(contextClass);
    }
}
