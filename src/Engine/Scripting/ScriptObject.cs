namespace Engine;

/// <summary>
/// The base of script types whose instances the script hands to native code as script objects: a callback shape
/// with a script object parameter serves every script type derived from this one.
/// </summary>
public abstract class ScriptObject
{
}
