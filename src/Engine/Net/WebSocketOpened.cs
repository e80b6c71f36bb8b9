namespace Engine;

/// <summary>The web-socket client's callback once its connection is open.</summary>
public delegate void WebSocketOpened(WebSocketClient socket);
