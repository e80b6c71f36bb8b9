namespace Engine;

/// <summary>The web-socket client's callback once the connection is closed, with the close code and reason.</summary>
public delegate void WebSocketClosed(WebSocketClient socket, ushort code, string reason);
