using Xunit;
using System.Text.Json;
using Tarnwhistle.Server;

namespace Tarnwhistle.Tests.Server;

public sealed class SignOnTests
{
    [Fact]
    public async Task A_first_login_makes_an_account_and_a_second_finds_it_again_after_a_restart()
    {
        await using var harness = await ServerHarness.StartAsync();
        var first = await harness.LoginAsync("device-A");
        Assert.True(first.IsNew);
        Assert.NotEmpty(first.Token);
        Assert.DoesNotContain(' ', first.Token);
        Assert.Equal(10, first.LogBatchSize);
        Assert.InRange(new DateTime(first.UtcTime, DateTimeKind.Utc), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        await harness.RestartAsync();
        var second = await harness.LoginAsync("device-A");
        Assert.False(second.IsNew);
        Assert.Equal(first.UserId, second.UserId);
        Assert.Equal(first.CreatedAt, second.CreatedAt);
        Assert.NotEqual(first.Token, second.Token);

        var logins = harness.Server.Records.Logins();
        Assert.Equal(2, logins.Count);
        using var record = JsonDocument.Parse(logins[0].Record);
        Assert.Equal("device-A", record.RootElement.GetProperty("deviceId").GetString());
        Assert.Equal("VN", record.RootElement.GetProperty("countryCode").GetString());
        Assert.Equal(638700000000000000L, record.RootElement.GetProperty("loginDate").GetInt64());
        Assert.Equal("7", record.RootElement.GetProperty("utcOffset").GetString());
    }
}
