using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The reusable argument store of one running invocation of its method; the method keeps it between calls. Its
/// generation ends on release, so the invocation that held it is stale.
/// </summary>
internal sealed class ScriptFrame(ScriptMethod method)
{
    public readonly ScriptMethod Method = method;
    public ScriptValue[] Values = new ScriptValue[Math.Max(method.ParameterCount, 1)];
    public int Count;
    public long Generation;
    public bool InUse;

    public void Add(in ScriptValue value)
    {
        if (Count == Values.Length)
        {
            Grow();
        }
        Values[Count++] = value;
    }

    /// <summary>Drops the pushed references and ends the generation.</summary>
    public void Clear()
    {
        var values = Values;
        for (var i = 0; i < Count && i < values.Length; i++)
        {
            values[i].Reference = null;
        }
        Count = 0;
        Generation++;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow() => Array.Resize(ref Values, Count * 2);
}
