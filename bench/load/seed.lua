-- Fills the board: players 1..NINEFOLD_PLAYERS, named, each uploaded once; every thread stops when its
-- share is sent (run.sh gives it a generous time limit).
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
local threads = tonumber(os.getenv("NINEFOLD_THREADS") or "1")
done = c.done
local next_id, last, answered

setup = c.setup

init = function()
  local share = math.ceil(c.players / threads)
  next_id = (id - 1) * share + 1
  last = math.min(c.players, id * share)
  answered = next_id - 1
end

request = function()
  if next_id > last then return c.post("command=getOnline") end
  local i = next_id
  next_id = next_id + 1
  return c.post("command=setScoreAndMoney&idPlayer=" .. i .. "&score=" .. (100 + i % 2900) .. "&money=5&namePlayer=P" .. i)
end

response = function()
  answered = answered + 1
  if answered >= last then wrk.thread:stop() end
end
