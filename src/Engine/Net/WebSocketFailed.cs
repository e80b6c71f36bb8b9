namespace Engine;

/// <summary>The web-socket client's callback when the connection fails.</summary>
public delegate void WebSocketFailed(WebSocketClient socket, Exception error);
