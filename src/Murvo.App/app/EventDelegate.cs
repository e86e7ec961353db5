namespace Murvo.App;

/// <summary>An internal listener that takes any event.</summary>
public delegate void EventDelegate(AppEvent e);
