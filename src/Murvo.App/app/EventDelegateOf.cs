namespace Murvo.App;

/// <summary>A subscriber's listener for events of type <typeparamref name="T"/>.</summary>
public delegate void EventDelegate<in T>(T e)
    where T : AppEvent;
