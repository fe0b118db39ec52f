/*
 * Each test starts its own reference server, puts level groups into its levels folder, sends real
 * HTTPS requests and compares the status or body that comes back. Between them the tests cover the
 * access code, which files can be fetched, the two list requests and the request limit. The server
 * is declared with await using before the client, so the client is disposed first and the server
 * shuts down at the end of every test, leaving no groups or request counts for the next.
 */
using System.Net;
using System.Net.Http;

namespace Kel.LevelServer.Tests;

/// <summary>The reference server's own checks, seen from a plain HTTPS client that trusts only its certificate.</summary>
public sealed class ServerTests
{
    /// <summary>
    /// Hands the certificate decision to a validator built from the test certificate's pin, so the
    /// connection does not depend on that certificate being installed on the machine. Disposing the
    /// returned client also disposes its handler.
    /// </summary>
    private static HttpClient Http()
    {
        var handler = new SocketsHttpHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = Kel.Engine.Net.CertificatePin.Validator(TestCertificate.Pin);
        return new HttpClient(handler);
    }

    /// <summary>
    /// The code is left out, left empty or wrong, on the group list, on the file list and on a
    /// level file, so a route that skipped the check would fail its own case.
    /// </summary>
    [Theory]
    [InlineData("GET", "get_levelGroupsInfo.php")]
    [InlineData("GET", "get_levelGroupsInfo.php?secretkey=")]
    [InlineData("GET", "get_levelGroupsInfo.php?secretkey=test1234abd")]
    [InlineData("GET", "get_levelGroupsInfo.php?secretkey=test1234abcd")]
    [InlineData("POST", "get_levelGroupFiles.php?secretkey=wrong")]
    [InlineData("GET", "levels/grp/a.pmap")]
    public async Task A_missing_or_wrong_access_code_is_refused(string method, string path)
    {
        await using var server = await ReferenceServer.StartAsync();
        // The group and level that the requests name do exist, and line by line nothing else is
        // missing, so a 403 can only be put down to the access code.
        server.AddGroup("grp", "Group:Ana:1", ("a", TestLevels.Solvable()));
        using var http = Http();
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(server.Address, path));
        // The POST case carries a valid folder, so it cannot be turned down for a bad form instead
        // of the wrong code.
        if (method == "POST") request.Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["levelGroupFolder"] = "grp" });
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    /// <summary>
    /// %2F is an escaped slash, which Uri leaves escaped; the client therefore does not fold
    /// "..%2F" away, and the server itself has to deal with it.
    /// </summary>
    [Theory]
    [InlineData("levels/grp/a.pmap", HttpStatusCode.OK)]
    [InlineData("levels/grp/info.txt", HttpStatusCode.OK)]
    [InlineData("levels/grp/notes.txt", HttpStatusCode.NotFound)]
    [InlineData("levels/grp/..%2F..%2F.dev%2Faccess-code", HttpStatusCode.NotFound)]
    [InlineData("levels/..%2Fgrp/a.pmap", HttpStatusCode.NotFound)]
    [InlineData("levels/.publish-x/a.pmap", HttpStatusCode.NotFound)]
    [InlineData("levels/grp/missing.pmap", HttpStatusCode.NotFound)]
    public async Task Only_a_published_groups_own_files_are_served(string path, HttpStatusCode expected)
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("grp", "Group:Ana:1", ("a", TestLevels.Solvable()));
        // The file really is on disk, so its 404 shows that being in a group's folder is not
        // enough to be served. The dotted folder below makes the same point with a valid level.
        File.WriteAllText(Path.Combine(server.LevelsFolder, "grp", "notes.txt"), "private");
        Directory.CreateDirectory(Path.Combine(server.LevelsFolder, ".publish-x"));
        File.WriteAllBytes(Path.Combine(server.LevelsFolder, ".publish-x", "a.pmap"), TestLevels.Solvable());
        using var http = Http();
        using var response = await http.GetAsync(new Uri(server.Address, path + "?secretkey=" + ReferenceServer.Code));
        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_file_list_names_the_info_file_and_the_levels_and_an_unknown_group_is_not_found()
    {
        await using var server = await ReferenceServer.StartAsync();
        // The levels are added as b, then a, while the expected list has a before b, so the list
        // cannot simply follow the order of adding.
        server.AddGroup("grp", "Group:Ana:1", ("b", TestLevels.Solvable(1)), ("a", TestLevels.Solvable(0)));
        using var http = Http();
        async Task<(HttpStatusCode, string)> Files(string folder)
        {
            using var response = await http.PostAsync(new Uri(server.Address, "get_levelGroupFiles.php?secretkey=" + ReferenceServer.Code),
                new FormUrlEncodedContent(new Dictionary<string, string> { ["levelGroupFolder"] = folder }));
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        Assert.Equal((HttpStatusCode.OK, "info.txt:a.pmap:b.pmap"), await Files("grp"));
        Assert.Equal(HttpStatusCode.NotFound, (await Files("other")).Item1);
        // A name that climbs out of the folder is a bad request (400), unlike a plain name that
        // matches no group (404).
        Assert.Equal(HttpStatusCode.BadRequest, (await Files("../grp")).Item1);
    }

    [Fact]
    public async Task A_group_whose_info_file_would_break_the_list_is_left_out_of_it()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("good", "Good:Ana:1", ("a", TestLevels.Solvable()));
        // The list holds one group per line with fields split by colons, so a line break inside
        // the name would cut this entry in two. The next group has one field instead of three.
        server.AddGroup("broken", "Two\nLines:Ana:1", ("a", TestLevels.Solvable()));
        server.AddGroup("short", "OnlyAName", ("a", TestLevels.Solvable()));
        using var http = Http();
        var list = await http.GetStringAsync(new Uri(server.Address, "get_levelGroupsInfo.php?secretkey=" + ReferenceServer.Code));
        // Comparing the whole body, final line break included, proves both faulty groups absent
        // and the good one still listed, its 1 written as 1.00.
        Assert.Equal("Good:Ana:1.00:good:1\n", list);
    }

    [Fact]
    public async Task A_client_asking_too_often_is_told_to_wait()
    {
        await using var server = await ReferenceServer.StartAsync(requestsPerMinute: 3);
        using var http = Http();
        var statuses = new List<HttpStatusCode>();
        // One request more than the limit, each awaited before the next, so the statuses stand in
        // sending order and only the fourth is refused.
        for (var i = 0; i < 4; i++)
        {
            using var response = await http.GetAsync(new Uri(server.Address, "get_levelGroupsInfo.php?secretkey=" + ReferenceServer.Code));
            statuses.Add(response.StatusCode);
        }
        Assert.Equal(new[] { HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests }, statuses);
    }
}
