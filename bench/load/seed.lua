-- Fills the board: players 1..NINEFOLD_PLAYERS, named, each uploaded once, from one wrk thread, then online
-- checks until wrk's time is up (wrk always runs for its whole duration; run.sh keeps that short).
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
done = c.done
local next_id = 1

request = function()
  if next_id > c.players then return c.post("command=getOnline") end
  local i = next_id
  next_id = next_id + 1
  return c.post("command=setScoreAndMoney&idPlayer=" .. i .. "&score=" .. (100 + i % 1900) .. "&money=5&namePlayer=P" .. i)
end
