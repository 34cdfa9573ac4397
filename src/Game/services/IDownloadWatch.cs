namespace Vorrandel.Game.Services;

/// <summary>What a watcher of a <see cref="DownLoadHelper"/> is told of its transfers' network work.</summary>
internal interface IDownloadWatch
{
    /// <summary>On a worker: a size, the headers, a chunk or the end of a body is there for the next frame.</summary>
    void Handed();

    /// <summary>On the main thread: a frame's step found nothing yet from its worker.</summary>
    void Waiting();
}
