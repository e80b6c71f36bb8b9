/*
 * Offers methods that differ in overload, parameter types and count, each recording a distinct
 * line, so a test can tell which one a lookup chose and what arguments arrived. Pick is spread
 * over this type and TargetBase, which adds a two-number form and a text form.
 */
namespace TestScripts.Domain;

/// <summary>Methods of assorted shapes for the script domain's lookup and invocation.</summary>
public class Target : TargetBase
{
    public static void Pick(int value) => Journal.Record("Pick(int)", value);

    public static new void Pick(string value) => Journal.Record("Pick(string)", value);

    public static void Pick() => Journal.Record("Pick()");

    public static void Mixed(int number, bool flag, float ratio, object? thing) => Journal.Record("Mixed", number, flag, ratio, thing);

    public static void Widened(object number, long wide) => Journal.Record("Widened", number, wide);

    public static int Answer()
    {
        Journal.Record("Answer");
        return 42;
    }

    public static void Five(int a, int b, int c, int d, string e)
    {
        Journal.Record("Five", a, b, c, d, e);
        // The call is journalled before this check, so it shows even when the method throws.
        if (e == "throw")
        {
            throw new InvalidOperationException("five");
        }
    }

    public static void Touch(Engine.EngineObject target) => Journal.Record("Touch", target);

    public static void Throw(string message) => throw new InvalidOperationException(message);

    public static void Nest(int depth)
    {
        Journal.Record("Nest", depth);
        if (depth > 0)
        {
            // If Reenter calls Nest again, Nest(1) records Nest(1), Nest(0), Nested(0), Nested(1).
            Reenter?.Invoke(depth - 1);
        }
        Journal.Record("Nested", depth);
    }

    /// <summary>Set by the test: calls back into the domain from inside <see cref="Nest"/>.</summary>
    public static Action<int>? Reenter;

    public void Instance() => Journal.Record("Instance");
}
