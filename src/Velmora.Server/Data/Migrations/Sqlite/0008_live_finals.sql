-- the live final, kept whole for audit: the show, its questions, who played, each answer as received.
-- state: 'scheduled', 'lobby', 'asking', 'revealing', 'finished', 'cancelled' or 'missed' (the server was
-- down through its start); current_index is the question asked or revealed last (0 before the first)
CREATE TABLE finals (
    id            INTEGER PRIMARY KEY,
    starts_at     INTEGER NOT NULL,
    questions     INTEGER NOT NULL,
    window_ms     INTEGER NOT NULL,
    reveal_ms     INTEGER NOT NULL,
    prize         INTEGER NOT NULL,
    state         TEXT    NOT NULL,
    current_index INTEGER NOT NULL DEFAULT 0,
    -- the weekly default's start, so the scheduler makes each week's once even when an operator moved or cancelled it
    weekly_slot   INTEGER UNIQUE,
    scheduled_by  TEXT    NOT NULL,
    winner_count  INTEGER,
    prize_each    INTEGER,
    -- what the split rounded down leaves unpaid
    remainder     INTEGER,
    created_at    INTEGER NOT NULL,
    updated_at    INTEGER NOT NULL
);
CREATE INDEX finals_state ON finals (state, starts_at);

-- drawn when the show starts; asked_at and deadline are those of the last asking (a restart asks again)
CREATE TABLE final_questions (
    final_id     INTEGER NOT NULL REFERENCES finals (id),
    idx          INTEGER NOT NULL,
    question_id  INTEGER NOT NULL REFERENCES questions (id),
    asked_at     INTEGER,
    deadline     INTEGER,
    asked_again  INTEGER NOT NULL DEFAULT 0,
    revealed_at  INTEGER,
    count_a      INTEGER NOT NULL DEFAULT 0,
    count_b      INTEGER NOT NULL DEFAULT 0,
    count_c      INTEGER NOT NULL DEFAULT 0,
    count_d      INTEGER NOT NULL DEFAULT 0,
    standing     INTEGER,
    PRIMARY KEY (final_id, idx)
);

-- those who joined before the first question; eliminated_at is the question that knocked them out
CREATE TABLE final_players (
    final_id      INTEGER NOT NULL REFERENCES finals (id),
    member_id     INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    joined_at     INTEGER NOT NULL,
    eliminated_at INTEGER,
    prize         INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (final_id, member_id)
);

-- each player's first answer to each question with the server's time of receipt; in_time is 0 for one past the grace
CREATE TABLE final_answers (
    final_id    INTEGER NOT NULL,
    idx         INTEGER NOT NULL,
    member_id   INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    chosen      INTEGER NOT NULL,
    received_at INTEGER NOT NULL,
    in_time     INTEGER NOT NULL,
    PRIMARY KEY (final_id, idx, member_id),
    FOREIGN KEY (final_id, idx) REFERENCES final_questions (final_id, idx)
);
