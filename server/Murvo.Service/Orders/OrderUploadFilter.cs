/*
 * Runs ahead of an order endpoint's handler and turns the request's form into an OrderUpload.
 * InvokeAsync reads the form, takes a check slot when a known photo part is present, and has
 * CheckPhotosAsync fill the upload part by part through PhotoCheck. A refusal is returned in place
 * of calling the next step; otherwise the upload goes into the request's Items, where the handler
 * finds it under OrderUpload.ItemKey.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Api;

namespace Murvo.Service.Orders;

/// <summary>
/// Reads and checks an order's multipart form before anything is reserved or booked, so a bad upload
/// changes nothing; part file names are ignored.
/// </summary>
internal sealed class OrderUploadFilter(IOptions<OrderOptions> options, PhotoWorkSlots slots) : IEndpointFilter
{
    /// <summary>The photo parts an order may carry.</summary>
    public static readonly string[] PhotoParts = ["userImg", "leftImg", "rightImg", "baseImg"];

    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (!http.Request.HasFormContentType)
        {
            return ApiErrors.BadRequest("an order is a multipart form");
        }

        IFormCollection form;
        try
        {
            // BadHttpRequestException is itself an IOException, so the 413 case must be caught
            // before the general one or an oversized body would be answered as malformed. An
            // IOException after the client has gone is not caught here.
            form = await http.Request.ReadFormAsync(http.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ApiErrors.Make(StatusCodes.Status413PayloadTooLarge, "the request body is larger than the limit");
        }
        catch (Exception e) when (e is InvalidDataException || (e is IOException && !http.RequestAborted.IsCancellationRequested))
        {
            return ApiErrors.BadRequest("the multipart form is malformed");
        }

        var upload = new OrderUpload();
        // A form without a known photo part takes no slot and goes on with an empty upload.
        if (PhotoParts.Any(p => form.Files.GetFiles(p).Count > 0))
        {
            // a check's memory is bounded, so a bounded number of them bounds the process's
            if (!await slots.EnterCheckAsync(http.RequestAborted).ConfigureAwait(false))
            {
                http.Response.Headers.RetryAfter = slots.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return ApiErrors.Make(StatusCodes.Status503ServiceUnavailable, "the service is busy checking photos; try again shortly");
            }

            // Entered only once a slot is held, so each LeaveCheck matches one successful
            // EnterCheckAsync; the slot is given back before the handler runs.
            try
            {
                if (await CheckPhotosAsync(http, form, upload).ConfigureAwait(false) is { } refusal)
                {
                    return refusal;
                }
            }
            finally
            {
                slots.LeaveCheck();
            }
        }

        http.Items[OrderUpload.ItemKey] = upload;
        return await next(context).ConfigureAwait(false);
    }

    // each photo part read and checked; the first refusal ends it
    private async Task<ErrorReply?> CheckPhotosAsync(HttpContext http, IFormCollection form, OrderUpload upload)
    {
        var limits = options.Value;
        foreach (var part in PhotoParts)
        {
            var files = form.Files.GetFiles(part);
            if (files.Count > 1)
            {
                return ApiErrors.BadRequest($"{part} given more than once");
            }

            if (files.Count == 0)
            {
                // Absence is no error here: which parts a product needs depends on the product, as
                // in OrderRoutes.RequiredParts.
                continue;
            }

            var file = files[0];
            // Compared before the buffer is allocated, so an oversized part costs no array of its
            // length.
            if (file.Length > limits.MaxFileBytes)
            {
                return ApiErrors.Make(StatusCodes.Status413PayloadTooLarge, $"{part}: photo larger than the limit");
            }

            var bytes = new byte[file.Length];
            await using (var stream = file.OpenReadStream())
            {
                await stream.ReadExactlyAsync(bytes, http.RequestAborted).ConfigureAwait(false);
            }

            if (PhotoCheck.Check(bytes, limits.MaxFileBytes, limits.MaxPixels, out var extension) is { } refusal)
            {
                return ApiErrors.Make(refusal.Status, $"{part}: {refusal.Error}");
            }

            // The extension comes from the format the codec found in the bytes.
            upload.Photos[part] = (bytes, extension);
        }

        return null;
    }
}
