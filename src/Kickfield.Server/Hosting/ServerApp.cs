/*
 * Runs the server process from configuration to shutdown. RunAsync reads the options, registers
 * the stores and the verification service around one Database, applies the migrations, and only
 * then sets up the pipeline, maps the endpoints and starts the host. No request or hosted service
 * therefore meets a schema that has not been migrated. Exceptions from requests end in
 * AnswerFault, which turns them into a Problem. The exit code is 2 when the database fails at
 * start and 0 after a normal shutdown.
 */
using Dapper;
using Kickfield.Server.Api;
using Kickfield.Server.Storage;
using Kickfield.Server.Verification;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Prometheus;
using Serilog;
using Serilog.Events;

namespace Kickfield.Server.Hosting;

/// <summary>Builds the web application: storage, verification, limits, logs, metrics and the endpoints.</summary>
internal static class ServerApp
{
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var options = ServerOptions.From(builder.Configuration);
        // The default address applies only when neither setting names one, so an operator's choice
        // stands.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(ServerOptions.DefaultUrl);

        builder.Host.UseSerilog((_, log) => log
            .MinimumLevel.Information()
            .MinimumLevel.Override("Microsoft.AspNetCore", LogEventLevel.Warning)
            .MinimumLevel.Override("Microsoft.Hosting", LogEventLevel.Information)
            .WriteTo.Console(outputTemplate: "[{Timestamp:HH:mm:ss} {Level:u3}] {Message:lj}{NewLine}{Exception}"));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });

        var database = options.Database is { } connection ? Database.Postgres(connection) : Database.Sqlite(options.DataDir);
        // A process-wide Dapper switch: without it, columns such as player_id would not fill
        // properties such as PlayerId.
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<RunStore>();
        builder.Services.AddSingleton<BoardStore>();
        builder.Services.AddSingleton<SettingsStore>();
        builder.Services.AddSingleton<VerificationSignal>();
        builder.Services.AddHostedService<VerificationService>();
        builder.Services.AddProblemDetails();
        RateLimits.Add(builder.Services);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILogger<Database>>();
        try
        {
            var applied = await Migrations.ApplyAsync(database);
            log.LogInformation("Database {Database}: schema version {Version} ({Applied} steps applied now)",
                database.Description, Migrations.Latest, applied);
        }
        catch (Exception e)
        {
            log.LogError("The database {Database} cannot be opened or migrated: {Message}", database.Description, e.Message);
            return 2;
        }

        // Order matters here. The exception handler comes first so that it covers all later steps,
        // and logging and metrics wrap the rate check so that they also see the requests it turns
        // away.
        app.UseExceptionHandler(handler => handler.Run(AnswerFault));
        app.UseSerilogRequestLogging(o => o.MessageTemplate = "{RequestMethod} {RequestPath} {StatusCode} {Elapsed:0.0} ms");
        app.UseHttpMetrics();
        app.Use(RateLimits.CheckAsync);
        app.UseStatusCodePages();

        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        SettingsEndpoints.Map(app);
        // Runs a real query, so an unreachable database makes this fail through AnswerFault
        // instead of answering ok.
        app.MapGet("/healthz", async (Database db) =>
        {
            await using var c = await db.OpenAsync();
            await c.ExecuteScalarAsync<int>("SELECT 1");
            return Results.Text("ok");
        }).NotLimited();
        app.MapMetrics("/metrics").NotLimited();

        await app.StartAsync();
        // Read after StartAsync because the bound addresses, including a port the system picked,
        // are known only then.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        foreach (var address in addresses) Console.WriteLine($"Kickfield server listening on {address}");
        Console.Out.Flush();
        await app.WaitForShutdownAsync();
        // The container does not dispose an instance handed to AddSingleton, so it is done here,
        // once the host has stopped using it.
        await database.DisposeAsync();
        return 0;
    }

    /// <summary>An unhandled fault becomes a problem answer: the database gone is 503 (try later), anything else 500.</summary>
    private static async Task AnswerFault(HttpContext context)
    {
        var fault = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        // The 413 case must stay above the general BadHttpRequestException. The inner exception is
        // tested too, as a database fault may arrive wrapped.
        var problem = fault switch
        {
            BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } => Problem.TooLarge,
            BadHttpRequestException => Problem.BadRequest,
            not null when Database.IsUnavailable(fault) || Database.IsUnavailable(fault.InnerException ?? fault) => Problem.Unavailable,
            _ => Problem.InternalError,
        };
        // Set before ExecuteAsync, since headers cannot change once the response has started.
        if (problem == Problem.Unavailable) context.Response.Headers.RetryAfter = "5";
        await problem.ToResult().ExecuteAsync(context);
    }
}
