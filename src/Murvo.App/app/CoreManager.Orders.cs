namespace Murvo.App;

/// <summary>The order book's given names on the state object: the pending keys, the waiting results and their counts.</summary>
public sealed partial class CoreManager
{
    // a state object built alone keeps its book in memory until the composition root hands it the saved one
    private OrderBook _orders = new(null);

    /// <summary>The order book: accepted keys, waiting results, the bucket.</summary>
    public OrderBook Orders => _orders;

    /// <summary>Hands the order book to the state object; the composition root calls it once.</summary>
    public void UseOrders(OrderBook orders)
    {
        ArgumentNullException.ThrowIfNull(orders);
        _orders = orders;
    }

    /// <summary>Keys of orders whose generation has not finished (persisted); setting replaces them in memory only.</summary>
    public IReadOnlyList<string> genkeyStr { get => _orders.Keys; set => _orders.SetKeys(value); }

    /// <summary>Number of entries of <see cref="genkeyStr"/>.</summary>
    public int genkeyCount => _orders.Keys.Count;

    /// <summary>Finished result images waiting to be downloaded (persisted); setting replaces them in memory only.</summary>
    public IReadOnlyList<string> genphotoStr { get => _orders.Photos; set => _orders.SetPhotos(value); }

    /// <summary>Number of entries of <see cref="genphotoStr"/>.</summary>
    public int genphotoCount => _orders.Photos.Count;

    /// <summary>Finished result videos waiting to be downloaded (persisted); setting replaces them in memory only.</summary>
    public IReadOnlyList<string> genvideoStr { get => _orders.Videos; set => _orders.SetVideos(value); }

    /// <summary>Number of entries of <see cref="genvideoStr"/>.</summary>
    public int genvideoCount => _orders.Videos.Count;

    /// <summary>Storage location string of the results (persisted); setting replaces it in memory only.</summary>
    public string bucketStr { get => _orders.Bucket; set => _orders.SetBucket(value); }
}
