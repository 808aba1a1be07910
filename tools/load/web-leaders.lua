-- wrk scenario: the leaderboard page's data, the one request a page load or a refresh makes for the board.
-- Prints p50/p99 in milliseconds, the error count, and whether p99 is within the goal (LOAD_GOAL_MS, 50).
wrk.method = "GET"
wrk.path = "/api/leaders?top=100"
wrk.headers["Accept"] = "application/json"

function done(summary, latency, requests)
  local errors = summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout + summary.errors.status
  local goal = tonumber(os.getenv("LOAD_GOAL_MS") or "50")
  local p99 = latency:percentile(99) / 1000
  io.write(string.format("web-leaders: %d requests, %.0f req/s, p50 %.2f ms, p99 %.2f ms, errors %d, p99/goal %.3f (goal %d ms)\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, p99, errors, p99 / goal, goal))
end
