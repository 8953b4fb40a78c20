namespace Brothwick.AdNetworks.Tests;
