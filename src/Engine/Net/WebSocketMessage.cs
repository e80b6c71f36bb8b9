namespace Engine;

/// <summary>The web-socket client's callback for each text message received.</summary>
public delegate void WebSocketMessage(WebSocketClient socket, string message);
