-- Shared by the scenarios: the leaderboard's path, a form post, and the line run.sh reads at the end.
local M = {}

M.path = "/Vantolo/vantoloBD.php"
M.players = tonumber(os.getenv("NINEFOLD_PLAYERS") or "10000")

wrk.method = "POST"
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"

function M.post(body)
  return wrk.format("POST", M.path, nil, body)
end

-- A random player's upload of a random total (the server keeps the best; 2000 is below what the shipped
-- levels can pay, the cap of a server started without --max-score).
function M.upload()
  local id = math.random(1, M.players)
  return M.post("command=setScoreAndMoney&idPlayer=" .. id .. "&score=" .. math.random(0, 2000) .. "&money=5")
end

local threads = 0
function M.setup(thread)
  threads = threads + 1
  thread:set("id", threads)
end

function M.init()
  math.randomseed(os.time() * 100 + (id or 0))
end

-- One line, "result key=value ...", for run.sh; latencies in milliseconds.
function M.done(summary, latency, requests)
  local e = summary.errors
  local seconds = summary.duration / 1e6
  io.write(string.format("result requests=%d seconds=%.2f rps=%.0f p50_ms=%.2f p99_ms=%.2f errors=%d non2xx=%d\n",
    summary.requests, seconds, summary.requests / seconds, latency:percentile(50) / 1000,
    latency:percentile(99) / 1000, e.connect + e.read + e.write + e.timeout, e.status))
end

return M
