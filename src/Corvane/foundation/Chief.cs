using System.Globalization;
using Engine;

namespace Corvane;

/// <summary>The guarded invoke of one-argument callbacks: a failure inside is logged and not passed on.</summary>
public static class Chief
{
    /// <summary>Calls <paramref name="cb"/> with <paramref name="data"/> when it is set; a failure is logged as two error lines.</summary>
    public static void Invoke<T>(Action<T>? cb, T data)
    {
        if (cb is null)
        {
            return;
        }
        try
        {
            cb(data);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invoke(1) ERROR!\n{0}", data));
            Log.Exception(e);
        }
    }
}
