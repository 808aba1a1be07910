-- wrk scenario: a first visit to the leaderboard page, file by file (the page, its style, its two scripts,
-- its icon, and the board's data), each connection going round them in that order.
local paths = { "/", "/site.css", "/i18n.js", "/leaders.js", "/favicon.svg", "/api/leaders?top=100" }
local i = 0

function request()
  i = i % #paths + 1
  return wrk.format("GET", paths[i])
end

function done(summary, latency, requests)
  local errors = summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout + summary.errors.status
  io.write(string.format("web-page: %d requests, %.0f req/s, p50 %.2f ms, p99 %.2f ms, errors %d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000, errors))
end
