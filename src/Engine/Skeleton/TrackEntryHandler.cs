namespace Engine;

/// <summary>The skeletal-animation runtime's callback about a track entry: started, ended, completed or an event.</summary>
public delegate void TrackEntryHandler(TrackEntry entry);
